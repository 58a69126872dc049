namespace Teeter.Engine;

/// <summary>
/// A picture's pixels, row 0 at the bottom (y up, like the world). The desktop renderer uploads it
/// once and keeps its own handle in <see cref="RendererData"/>.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private readonly Color32[] _pixels;

    public Texture2D(string name, int width, int height, Color32[]? pixels = null) : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        if (pixels != null && pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size", nameof(pixels));
        Width = width;
        Height = height;
        _pixels = pixels ?? new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Bumped by every pixel change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public object? RendererData { get; set; }

    public Color32 GetPixel(int x, int y) => _pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 color)
    {
        _pixels[y * Width + x] = color;
        Version++;
    }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        pixels.CopyTo(_pixels);
        Version++;
    }
}
