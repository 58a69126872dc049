namespace QbTool;

/// <summary>A lerp has ended.</summary>
public delegate void DelElementFinish();
