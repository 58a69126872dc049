using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Bootstrap;

namespace Teeter.E2E.Tests;

/// <summary>A captured play area, read back with the engine's PNG decoder, addressed in layout units.</summary>
internal sealed class Screenshot
{
    private readonly Texture2D _pixels;

    public Screenshot(string file)
    {
        _pixels = PngDecoder.Decode(File.ReadAllBytes(file), Path.GetFileName(file));
        // The showcase is laid out on the game's layout size too.
        Scale = _pixels.Width / GameLayout.ReferenceSize.X;
    }

    public float Scale { get; }
    public int Width => _pixels.Width;
    public int Height => _pixels.Height;

    public int DistinctColors()
    {
        var set = new HashSet<Color32>();
        foreach (var p in _pixels.Pixels) set.Add(p);
        return set.Count;
    }

    /// <summary>The pixels inside a layout rectangle with their layout positions.</summary>
    public IEnumerable<(Vector2 At, Color Color)> In(Rect area)
    {
        var x0 = (int)(area.XMin * Scale);
        var x1 = Math.Min(_pixels.Width, (int)(area.XMax * Scale));
        var y0 = (int)(area.YMin * Scale);
        var y1 = Math.Min(_pixels.Height, (int)(area.YMax * Scale));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                yield return (new Vector2(x / Scale, y / Scale), _pixels.GetPixel(x, y).ToColor());
    }

    /// <summary>The colours of a rectangle of picture pixels, rows counted from the top as on the screen, for a picture of a whole window rather than of the play area.</summary>
    public IEnumerable<Color> InPixels(int x, int y, int width, int height)
    {
        for (var row = Math.Max(0, y); row < Math.Min(_pixels.Height, y + height); row++)
            for (var column = Math.Max(0, x); column < Math.Min(_pixels.Width, x + width); column++)
                yield return _pixels.GetPixel(column, _pixels.Height - 1 - row).ToColor();
    }

    public static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
}
