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
        var scale = Screen.FitScale(new Vector2(windowWidth, windowHeight), layout);
        var size = layout * scale;
        return new Letterbox(scale, new Vector2((windowWidth - size.X) / 2f, (windowHeight - size.Y) / 2f), layout);
    }

    public Vector2 ToWindow(Vector2 layout) => new(Offset.X + layout.X * Scale, Offset.Y + (LayoutSize.Y - layout.Y) * Scale);

    public Vector2 ToLayout(Vector2 window) => new((window.X - Offset.X) / Scale, LayoutSize.Y - (window.Y - Offset.Y) / Scale);

    /// <summary>
    /// The play area in window pixels: x, y of its upper-left corner, width and height; every pixel it
    /// touches, so bars thinner than a pixel never cost the picture a row (a 708 x 1260 window gives 708 x 1260).
    /// </summary>
    public (int X, int Y, int Width, int Height) PixelArea
    {
        get
        {
            // A hundredth of a pixel absorbs the rounding of the scale, so an exact fit stays exact.
            const float slack = 0.01f;
            var end = Offset + LayoutSize * Scale;
            var (x0, y0) = ((int)MathF.Floor(Offset.X + slack), (int)MathF.Floor(Offset.Y + slack));
            var (x1, y1) = ((int)MathF.Ceiling(end.X - slack), (int)MathF.Ceiling(end.Y - slack));
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }
}
