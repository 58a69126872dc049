namespace QbTool.Tweens;

/// <summary>A lerp has ended.</summary>
public delegate void DelElementFinish();
