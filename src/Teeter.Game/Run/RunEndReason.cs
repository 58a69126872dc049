namespace Teeter.Game.Run;

/// <summary>Why a run ended without clearing its level, for the dialog that tells the player.</summary>
public enum RunEndReason
{
    None,
    ItemFell,
    TooFewPerfect,
    TimeOut,

    /// <summary>The player left the run from its pause dialog.</summary>
    Left,
}
