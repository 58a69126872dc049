namespace QbTool.Toolkit;

/// <summary>A timer of the toolkit's clock: reports its progress every frame until its total is reached.</summary>
public sealed class QbTimeCount(float timeSum, DelTimeCount eventTimeCount)
{
    /// <summary>Total seconds.</summary>
    public float timeSum = timeSum;

    /// <summary>Seconds elapsed.</summary>
    public float timeParam;

    public DelTimeCount eventTimeCount = eventTimeCount;

    /// <summary>Taken off the clock (finished or removed); skipped by a walk already under way.</summary>
    internal bool removed;
}
