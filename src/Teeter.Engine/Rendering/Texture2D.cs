namespace Teeter.Engine;

/// <summary>
/// A picture's pixels, row 0 at the bottom (y up, like the world). The desktop renderer uploads it
/// once and again whenever <see cref="Version"/> changes. A texture made from a file may decode its
/// pixels only when they are first needed, on whichever thread asks first, and may let go of them once
/// the renderer holds its own copy (<see cref="ReleasePixels"/>); they are decoded again if asked for.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[]? _pixels;
    private Func<Color32[]>? _decode;
    private readonly object? _gate;

    public Texture2D(string name, int width, int height, Color32[]? pixels = null) : base(name, width, height)
    {
        if (pixels != null && pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size", nameof(pixels));
        _pixels = pixels ?? new Color32[width * height];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="decode"/> gives (width times height of them) the first
    /// time they are read; it runs once, and a decoder that fails leaves the picture transparent.
    /// </summary>
    public Texture2D(string name, int width, int height, Func<Color32[]> decode) : base(name, width, height)
    {
        _decode = decode;
        _gate = new object();
    }

    /// <summary>Bumped by every pixel change, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the pixels are in memory yet.</summary>
    public bool IsDecoded => Volatile.Read(ref _pixels) != null;

    public Color32 GetPixel(int x, int y) => Data[y * Width + x];

    public void SetPixel(int x, int y, Color32 color)
    {
        Data[y * Width + x] = color;
        Version++;
    }

    public ReadOnlySpan<Color32> Pixels => Data;

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        var data = Data;
        if (pixels.Length != data.Length) throw new ArgumentException("Pixel count does not match the size", nameof(pixels));
        pixels.CopyTo(data);
        Version++;
    }

    /// <summary>
    /// Lets go of the pixels of a picture read from a file, once the renderer holds its own copy: the
    /// catalogue's pictures would otherwise sit in memory twice. They are decoded from the file again if
    /// anything asks for them. A picture made or changed in code keeps them, having nowhere to read them from.
    /// </summary>
    public void ReleasePixels()
    {
        if (_gate == null || Version != 0) return;
        lock (_gate)
        {
            if (_decode != null) Volatile.Write(ref _pixels, null);
        }
    }

    /// <summary>A 1 x 1 white texture, what untextured shapes sample.</summary>
    public static Texture2D CreateWhite() => new("white", 1, 1, [new Color32(255, 255, 255, 255)]);

    private Color32[] Data => Volatile.Read(ref _pixels) ?? DecodeOnce();

    private Color32[] DecodeOnce()
    {
        lock (_gate!)
        {
            if (_pixels != null) return _pixels;
            Color32[] pixels;
            try
            {
                pixels = _decode!();
                if (pixels.Length != Width * Height) throw new InvalidDataException($"the picture has {pixels.Length} pixels, not {Width} x {Height}");
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
            {
                Debug.LogError($"Cannot decode the picture \"{Name}\": {e.Message}");
                pixels = new Color32[Width * Height];
                // A file that does not decode is not read again; its transparent stand-in stays.
                _decode = null;
            }
            Volatile.Write(ref _pixels, pixels);
            return pixels;
        }
    }
}
