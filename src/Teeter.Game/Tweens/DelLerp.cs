namespace QbTool.Tweens;

/// <summary>A lerp's report: the current value and colour.</summary>
public delegate void DelLerp(float curValue, Color curColor);
