/*
 * Turns the decompressed data of a PNG into RGBA pixels. Read goes through the passes in order,
 * one covering the whole picture or the seven interlaced ones, and carries the data offset from
 * each ReadPass call to the next. ReadPass restores a row with Unfilter, then has Sample convert
 * it pixel by pixel into the array the passes share. Rows must be read in sequence, because a
 * filter may need the restored row above.
 */
using System.Buffers.Binary;

namespace Teeter.Engine;

/// <summary>Undoes the PNG row filters and turns samples of any colour type and depth into RGBA pixels, bottom row first.</summary>
internal sealed class PngPixelReader(PngHeader header, Color32[] palette, byte[]? transparency)
{
    /// <summary>One pass of Adam7 interlacing: where its first pixel sits and how far apart its pixels are.</summary>
    internal readonly record struct Pass(int X0, int Y0, int Dx, int Dy)
    {
        /// <summary>
        /// Divides rounding up, so a partly covered step still counts. For X0 4 and Dx 8, width 5
        /// gives (5 - 4 + 7) / 8 = 1 column and width 4 gives 0.
        /// </summary>
        public (int Width, int Height) Size(int width, int height) =>
            ((width - X0 + Dx - 1) / Dx, (height - Y0 + Dy - 1) / Dy);
    }

    /// <summary>
    /// The order matters: the data holds the passes one after another in this sequence.
    /// </summary>
    internal static readonly Pass[] Passes =
    [
        new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4), new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2),
    ];

    private static readonly Pass Whole = new(0, 0, 1, 1);

    public Color32[] Read(byte[] raw)
    {
        var pixels = new Color32[header.Width * header.Height];
        var offset = 0;
        foreach (var pass in header.Interlaced ? Passes : [Whole])
        {
            var (w, h) = pass.Size(header.Width, header.Height);
            // An empty pass has no rows and no filter bytes in the data, so the offset must not
            // move.
            if (w <= 0 || h <= 0) continue;
            offset = ReadPass(raw, offset, pass, w, h, pixels);
        }
        return pixels;
    }

    private int ReadPass(byte[] raw, int offset, Pass pass, int w, int h, Color32[] pixels)
    {
        var rowBytes = header.RowBytes(w);
        // Starts as zeros, which the filters expect above the first row of a pass. The two buffers
        // swap after each row, so this one then holds the restored row.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        for (var y = 0; y < h; y++)
        {
            var filter = raw[offset];
            Array.Copy(raw, offset + 1, current, 0, rowBytes);
            offset += rowBytes + 1;
            Unfilter(filter, current, previous, header.FilterStride);
            var imageRow = pass.Y0 + y * pass.Dy;
            // Flips the picture: at height 4, image row 0 lands in row 3 of the array.
            var rowStart = (header.Height - 1 - imageRow) * header.Width;
            for (var x = 0; x < w; x++) pixels[rowStart + pass.X0 + x * pass.Dx] = Sample(current, x);
            (previous, current) = (current, previous);
        }
        return offset;
    }

    /// <summary>
    /// Works in place from left to right, so row[i - stride] is already restored when it is read.
    /// Additions wrap at 256, as the filters require.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int stride)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = stride; i < row.Length; i++) row[i] += row[i - stride];
                return;
            case 2:
                for (var i = 0; i < row.Length; i++) row[i] += above[i];
                return;
            case 3:
                // The sum is taken as an int, so 200 and 100 average to 150 instead of wrapping
                // first.
                for (var i = 0; i < row.Length; i++) row[i] += (byte)(((i >= stride ? row[i - stride] : 0) + above[i]) / 2);
                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                    row[i] += Paeth(i >= stride ? row[i - stride] : (byte)0, above[i], i >= stride ? above[i - stride] : (byte)0);
                return;
            default:
                throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private Color32 Sample(byte[] row, int x)
    {
        switch (header.ColorType)
        {
            case 3:
                var index = SubByteSample(row, x);
                if (index >= palette.Length) throw new InvalidDataException("a pixel refers past the end of the palette");
                var entry = palette[index];
                // The transparency table may be shorter than the palette; later entries keep their
                // own alpha.
                return transparency != null && index < transparency.Length ? entry with { A = transparency[index] } : entry;
            case 0:
                var grey = header.BitDepth < 8 ? ScaleSubByte(SubByteSample(row, x)) : Channel(row, x, 0);
                // The transparent key is compared with the stored sample, before scaling or
                // dropping the low byte.
                var greyRaw = header.BitDepth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(x * 2)) : SubByteOrByte(row, x);
                return new Color32(grey, grey, grey, IsTransparentKey(greyRaw) ? (byte)0 : (byte)255);
            case 4:
                var g = Channel(row, x, 0);
                return new Color32(g, g, g, Channel(row, x, 1));
            case 2:
                var rgb = new Color32(Channel(row, x, 0), Channel(row, x, 1), Channel(row, x, 2), 255);
                return IsTransparentRgb(row, x) ? rgb with { A = 0 } : rgb;
            default:
                return new Color32(Channel(row, x, 0), Channel(row, x, 1), Channel(row, x, 2), Channel(row, x, 3));
        }
    }

    /// <summary>An 8-bit channel value; 16-bit samples keep their high byte.</summary>
    private byte Channel(byte[] row, int x, int channel) =>
        header.BitDepth == 16 ? row[(x * header.Channels + channel) * 2] : row[x * header.Channels + channel];

    /// <summary>
    /// Samples are packed from the high bits down. At depth 2, x = 5 starts at bit 10, so byte 1 is
    /// shifted right by 4 and masked with 3.
    /// </summary>
    private int SubByteSample(byte[] row, int x)
    {
        if (header.BitDepth == 8) return row[x];
        var bitIndex = x * header.BitDepth;
        var shift = 8 - header.BitDepth - bitIndex % 8;
        return (row[bitIndex / 8] >> shift) & ((1 << header.BitDepth) - 1);
    }

    private int SubByteOrByte(byte[] row, int x) => header.BitDepth < 8 ? SubByteSample(row, x) : row[x];

    /// <summary>
    /// Stretches the range to 0 to 255: at depth 2, the value 2 becomes 2 * 255 / 3 = 170.
    /// </summary>
    private byte ScaleSubByte(int value) => (byte)(value * 255 / ((1 << header.BitDepth) - 1));

    private bool IsTransparentKey(int grey) =>
        transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == grey;

    /// <summary>
    /// The key is three 16-bit big-endian values, and a pixel is transparent only if all three
    /// channels match in full.
    /// </summary>
    private bool IsTransparentRgb(byte[] row, int x)
    {
        if (transparency is not { Length: >= 6 }) return false;
        for (var c = 0; c < 3; c++)
        {
            var key = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(c * 2));
            var value = header.BitDepth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan((x * 3 + c) * 2)) : row[x * 3 + c];
            if (key != value) return false;
        }
        return true;
    }
}
