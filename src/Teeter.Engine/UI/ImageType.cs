namespace Teeter.Engine;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-patch: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size over the rectangle.</summary>
    Tiled,

    /// <summary>Only a part shown, by <see cref="Image.FillAmount"/> (bars, timers).</summary>
    Filled,
}
