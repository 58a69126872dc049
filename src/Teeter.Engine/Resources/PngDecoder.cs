using System.Buffers.Binary;
using System.IO.Compression;

namespace Teeter.Engine;

/// <summary>
/// Reads PNG pictures into textures without a native library, so headless runs load the same content
/// as the window. Handles every standard colour type and bit depth, palettes with transparency and
/// interlacing. A damaged file (bad signature, checksum, size or compressed data) throws
/// <see cref="InvalidDataException"/>, which the resource registry logs and turns into none.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Content file type: the picture as a sprite, pivot at its centre, 100 pixels per world unit.</summary>
    public static Sprite LoadSprite(string file, string name) => Sprite.FromTexture(Decode(File.ReadAllBytes(file), name), 100f, name);

    public static Texture2D Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        var header = default(PngHeader);
        var palette = Array.Empty<Color32>();
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        for (var pos = Signature.Length; !sawEnd;)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var typeAndBody = data.Slice(pos + 4, 4 + length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            if (PngCrc.Compute(typeAndBody) != crc) throw new InvalidDataException("a chunk checksum does not match");
            var type = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            var body = typeAndBody[4..];
            switch (type)
            {
                case "IHDR":
                    header = PngHeader.Parse(body);
                    sawHeader = true;
                    break;
                case "PLTE":
                    palette = ReadPalette(body);
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    if (!sawHeader) throw new InvalidDataException("image data comes before the header");
                    compressed.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
            pos += 12 + length;
        }
        if (!sawHeader) throw new InvalidDataException("the header chunk is missing");
        if (header.ColorType == 3 && palette.Length == 0) throw new InvalidDataException("a palette picture has no palette");
        var raw = Inflate(compressed.ToArray(), header.RawSize());
        var pixels = new PngPixelReader(header, palette, transparency).Read(raw);
        return new Texture2D(name, header.Width, header.Height, pixels);
    }

    private static Color32[] ReadPalette(ReadOnlySpan<byte> body)
    {
        if (body.Length % 3 != 0 || body.Length > 256 * 3) throw new InvalidDataException("the palette has a wrong length");
        var palette = new Color32[body.Length / 3];
        for (var i = 0; i < palette.Length; i++) palette[i] = new Color32(body[i * 3], body[i * 3 + 1], body[i * 3 + 2], 255);
        return palette;
    }

    private static byte[] Inflate(byte[] compressed, long expected)
    {
        var output = new byte[expected];
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var read = 0;
        while (read < output.Length)
        {
            var n = z.Read(output, read, output.Length - read);
            if (n == 0) throw new InvalidDataException("the image data is shorter than the picture");
            read += n;
        }
        return output;
    }
}
