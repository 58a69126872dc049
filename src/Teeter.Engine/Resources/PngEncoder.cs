using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Teeter.Engine;

/// <summary>
/// Writes textures as 8-bit RGBA PNG files without a native library, so pictures the game paints
/// (tower photos) can be saved headless. Rows are written top first, as PNG stores them; every row
/// uses the "up" filter, which shrinks the smooth gradients and flat fills the game paints.
/// </summary>
public static class PngEncoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Texture2D texture)
    {
        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", CompressedRows(texture));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Writes the picture to <paramref name="file"/> through a temporary file, so a failed write never leaves half a picture.</summary>
    public static void Save(Texture2D texture, string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temporary = file + ".tmp";
        File.WriteAllBytes(temporary, Encode(texture));
        File.Move(temporary, file, overwrite: true);
    }

    private static byte[] CompressedRows(Texture2D texture)
    {
        var stride = texture.Width * 4;
        var previous = new byte[stride];
        var row = new byte[stride];
        var filtered = new byte[stride + 1];
        filtered[0] = 2;
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var pixels = texture.Pixels;
            for (var y = texture.Height - 1; y >= 0; y--)
            {
                var source = pixels.Slice(y * texture.Width, texture.Width);
                for (var x = 0; x < source.Length; x++)
                {
                    var c = source[x];
                    row[x * 4] = c.R;
                    row[x * 4 + 1] = c.G;
                    row[x * 4 + 2] = c.B;
                    row[x * 4 + 3] = c.A;
                }
                for (var i = 0; i < stride; i++) filtered[i + 1] = (byte)(row[i] - previous[i]);
                zlib.Write(filtered);
                (previous, row) = (row, previous);
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        output.Write(number);
        var typeAndBody = new byte[4 + body.Length];
        Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        output.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(number, PngCrc.Compute(typeAndBody));
        output.Write(number);
    }
}
