namespace QbTool.Toolkit;

/// <summary>A timer's report: seconds elapsed and the timer's total.</summary>
public delegate void DelTimeCount(float curTime, float sumTime);
