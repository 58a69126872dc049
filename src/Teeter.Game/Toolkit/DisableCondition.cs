namespace QbTool.Toolkit;

/// <summary>When a play-tween hides its target after its tweens have stopped.</summary>
public enum DisableCondition
{
    DisableAfterReverse = -1,
    DoNotDisable = 0,
    DisableAfterForward = 1,
}
