using System.Numerics;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Where the fixed portrait layout sits in a window of any size: scaled uniformly to fit and
/// centred, with bars on the sides or above and below. Converts both ways between window pixels
/// (origin upper-left, y down) and layout units (origin lower-left, y up).
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 LayoutSize)
{
    public static Letterbox For(int windowWidth, int windowHeight, Vector2 layout)
    {
        var scale = Math.Max(1e-4f, Math.Min(windowWidth / layout.X, windowHeight / layout.Y));
        var size = layout * scale;
        return new Letterbox(scale, new Vector2((windowWidth - size.X) / 2f, (windowHeight - size.Y) / 2f), layout);
    }

    public Vector2 ToWindow(Vector2 layout) => new(Offset.X + layout.X * Scale, Offset.Y + (LayoutSize.Y - layout.Y) * Scale);

    public Vector2 ToLayout(Vector2 window) => new((window.X - Offset.X) / Scale, LayoutSize.Y - (window.Y - Offset.Y) / Scale);

    /// <summary>The play area in window pixels: x, y of its upper-left corner, width and height.</summary>
    public (int X, int Y, int Width, int Height) PixelArea =>
        ((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y), (int)MathF.Round(LayoutSize.X * Scale), (int)MathF.Round(LayoutSize.Y * Scale));
}
