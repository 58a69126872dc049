namespace Teeter.Engine;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Unscaled time: dialogs and effects that play while the game is paused.</summary>
    UnscaledTime,
}
