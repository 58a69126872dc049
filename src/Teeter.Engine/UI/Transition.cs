namespace Teeter.Engine;

/// <summary>How a widget shows its state (normal, hover, pressed, disabled).</summary>
public enum Transition
{
    None,

    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColorTint,

    /// <summary>Shows the state's sprite on the target image.</summary>
    SpriteSwap,
}
