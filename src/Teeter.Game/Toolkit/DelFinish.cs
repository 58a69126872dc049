namespace QbTool.Toolkit;

/// <summary>A sound player went back to the pool.</summary>
public delegate void DelFinish();
