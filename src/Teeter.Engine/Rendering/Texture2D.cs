namespace Teeter.Engine;

/// <summary>
/// A picture's pixels, row 0 at the bottom (y up, like the world). The desktop renderer uploads it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;

    public Texture2D(string name, int width, int height, Color32[]? pixels = null) : base(name, width, height)
    {
        if (pixels != null && pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size", nameof(pixels));
        _pixels = pixels ?? new Color32[width * height];
    }

    /// <summary>Bumped by every pixel change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public Color32 GetPixel(int x, int y) => _pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 color)
    {
        _pixels[y * Width + x] = color;
        Version++;
    }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the size", nameof(pixels));
        pixels.CopyTo(_pixels);
        Version++;
    }

    /// <summary>A 1 x 1 white texture, what untextured shapes sample.</summary>
    public static Texture2D CreateWhite() => new("white", 1, 1, [new Color32(255, 255, 255, 255)]);
}
