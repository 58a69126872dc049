namespace QbTool.Outlines;

/// <summary>A readable copy of a picture's alpha channel, rows stored bottom-up.</summary>
public sealed class AlphaPixels : IReadablePixels
{
    private readonly float[] alpha;

    public AlphaPixels(int width, int height, float[] alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(alpha);
        if (alpha.Length != width * height)
        {
            throw new ArgumentException($"expected {width * height} alpha values, got {alpha.Length}", nameof(alpha));
        }

        Width = width;
        Height = height;
        this.alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    public float GetAlpha(int x, int y) => alpha[(y * Width) + x];

    /// <summary>
    /// Builds the pixels from 8-bit alpha values in image order (first row at the top), as picture
    /// decoders deliver them.
    /// </summary>
    public static AlphaPixels FromTopDownBytes(int width, int height, ReadOnlySpan<byte> topDown)
    {
        if (topDown.Length != width * height)
        {
            throw new ArgumentException($"expected {width * height} alpha bytes, got {topDown.Length}", nameof(topDown));
        }

        var values = new float[width * height];
        for (var row = 0; row < height; row++)
        {
            var source = topDown.Slice((height - 1 - row) * width, width);
            for (var x = 0; x < width; x++)
            {
                values[(row * width) + x] = source[x] / 255f;
            }
        }

        return new AlphaPixels(width, height, values);
    }
}
