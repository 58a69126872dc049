/*
 * Builds PNG files in memory for decoder tests, in a chosen colour type, bit depth and layout.
 * Encode walks the passes, packs each row with PackRow, filters it with Filter and gathers
 * everything in one raw stream. That stream is then compressed and written out between the header
 * and end chunks, each framed by Chunk with its length and checksum. Sample values are not
 * checked, so callers must keep them within the bit depth.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Teeter.Engine.Tests.Rendering;

/// <summary>
/// Writes PNG files from raw samples the plain way the format describes: zlib data of filtered rows,
/// one filter byte per row, optionally in the seven interlaced passes. Filters are chosen per row in
/// turn (none, sub, up, average, Paeth), so a decoder meets every one of them.
/// </summary>
internal static class TestPngEncoder
{
    /// <summary>
    /// Each entry gives a pass's first pixel and its steps across and down; together the seven
    /// passes visit each pixel once.
    /// </summary>
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// <paramref name="samples"/>(x, y) gives the pixel's samples (one to four channels, each up to the
    /// bit depth's maximum), rows from the top as PNG stores them.
    /// </summary>
    public static byte[] Encode(int width, int height, int colorType, int bitDepth, Func<int, int, int[]> samples,
        byte[]? palette = null, byte[]? transparency = null, bool interlaced = false)
    {
        var raw = new MemoryStream();
        var passes = interlaced ? Passes : [(0, 0, 1, 1)];
        var rowIndex = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            // Rounds up the number of columns this pass takes. For x0 = 4 and dx = 8, a width of 5
            // gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0. Empty passes are skipped because
            // they put no bytes in the stream, not even filter bytes.
            var w = (width - x0 + dx - 1) / dx;
            var h = (height - y0 + dy - 1) / dy;
            if (w <= 0 || h <= 0) continue;
            // Filtering starts afresh in each pass: its first row has a row of zeros above it.
            byte[]? previous = null;
            for (var r = 0; r < h; r++)
            {
                var row = PackRow(w, bitDepth, c => samples(x0 + c * dx, y0 + r * dy));
                // The counter runs on across passes, so short passes do not all begin with filter
                // 0.
                var filter = (byte)(rowIndex++ % 5);
                raw.WriteByte(filter);
                // The last argument is the distance in bytes to the same channel of the pixel to
                // the left: 3 for three 8-bit channels, 6 at 16 bits, and at least 1 when pixels
                // are smaller than a byte.
                raw.Write(Filter(filter, row, previous ?? new byte[row.Length], Math.Max(1, samples(0, 0).Length * bitDepth / 8)));
                // Keeps the unfiltered row, since filters predict from real bytes, not from
                // filtered ones.
                previous = row;
            }
        }
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        // The format wants the palette before the transparency, and both before the image data.
        if (palette != null) Chunk(png, "PLTE", palette);
        if (transparency != null) Chunk(png, "tRNS", transparency);
        var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, as that writes the last block and
        // the zlib checksum; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());
        var data = compressed.ToArray();
        // Two IDAT chunks: the image data may be split anywhere.
        Chunk(png, "IDAT", data.AsSpan(0, data.Length / 2).ToArray());
        Chunk(png, "IDAT", data.AsSpan(data.Length / 2).ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] PackRow(int width, int bitDepth, Func<int, int[]> pixel)
    {
        var bits = new List<int>();
        var bytes = new List<byte>();
        for (var x = 0; x < width; x++)
        {
            foreach (var sample in pixel(x))
            {
                if (bitDepth == 16)
                {
                    bytes.Add((byte)(sample >> 8));
                    bytes.Add((byte)sample);
                }
                else if (bitDepth == 8)
                {
                    bytes.Add((byte)sample);
                }
                else
                {
                    // Small samples go in highest bit first and may share a byte.
                    for (var b = bitDepth - 1; b >= 0; b--) bits.Add((sample >> b) & 1);
                }
            }
        }
        if (bitDepth >= 8) return bytes.ToArray();
        // Rounds up to whole bytes and leaves spare low bits at zero. Three 2-bit samples 1, 2, 3
        // give 01 10 11 00, which is 0x6C.
        var packed = new byte[(bits.Count + 7) / 8];
        for (var i = 0; i < bits.Count; i++) packed[i / 8] |= (byte)(bits[i] << (7 - i % 8));
        return packed;
    }

    private static byte[] Filter(byte filter, byte[] row, byte[] above, int stride)
    {
        var output = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= stride ? row[i - stride] : 0, up = above[i], upLeft = i >= stride ? above[i - stride] : 0;
            var predictor = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // The cast wraps modulo 256, which a decoder undoes by adding: 5 with a predictor of
            // 10 is stored as 251.
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers the type and the body.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] body)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        png.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
