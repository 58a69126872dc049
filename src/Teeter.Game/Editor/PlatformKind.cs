namespace Teeter.Game.Editor;

/// <summary>The platforms the editor offers: the shapes the built-in levels use.</summary>
public enum PlatformKind
{
    /// <summary>A wooden plank over water.</summary>
    Wood,

    /// <summary>A stone slab with an edge below instead of water.</summary>
    Stone,

    /// <summary>A plank that slides while its switch is pressed.</summary>
    Switched,
}
