namespace QbTool.Toolkit;

/// <summary>What a play-tween does when its target is hidden.</summary>
public enum EnableCondition
{
    DoNothing = 0,
    EnableThenPlay = 1,
    IgnoreDisabledState = 2,
}
