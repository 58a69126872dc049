using System.Buffers.Binary;

namespace Teeter.Engine;

/// <summary>The IHDR chunk of a PNG file, checked for the combinations the format allows.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
{
    /// <summary>Pictures larger than this are refused rather than allocated.</summary>
    private const long MaxPixels = 64L * 1024 * 1024;

    public static PngHeader Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw new InvalidDataException("the header chunk has a wrong length");
        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8], colorType = body[9];
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"the picture size {width} x {height} is not supported");
        var depthAllowed = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthAllowed) throw new InvalidDataException($"colour type {colorType} with {depth} bits is not a valid PNG");
        if (body[10] != 0 || body[11] != 0 || body[12] > 1) throw new InvalidDataException("unknown compression, filter or interlace method");
        return new PngHeader(width, height, depth, colorType, body[12] == 1);
    }

    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>Bytes per complete pixel, at least 1 (the distance the filters look back).</summary>
    public int FilterStride => Math.Max(1, Channels * BitDepth / 8);

    public int RowBytes(int width) => (int)((width * (long)Channels * BitDepth + 7) / 8);

    /// <summary>The size of the decompressed data: every pass's rows, each with its filter byte.</summary>
    public long RawSize()
    {
        if (!Interlaced) return (RowBytes(Width) + 1L) * Height;
        long total = 0;
        foreach (var pass in PngPixelReader.Passes)
        {
            var (w, h) = pass.Size(Width, Height);
            if (w > 0 && h > 0) total += (RowBytes(w) + 1L) * h;
        }
        return total;
    }
}
