using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Teeter.Engine;

/// <summary>
/// Reads PNG pictures into textures with a managed decoder, so headless runs load the same content as
/// the window. The decoder does not check chunk checksums, so they are checked here first: a damaged
/// file (bad signature, checksum, length or header) throws <see cref="InvalidDataException"/>, which
/// the resource registry logs and turns into none.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The longest side a picture may have (more is a damaged header, or far more than any texture holds).</summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Content file type: the picture as a sprite, pivot at its centre, 100 pixels per world unit. The
    /// file's structure and checksums are checked now; its pixels are decoded when first needed.
    /// </summary>
    public static Sprite LoadSprite(string file, string name)
    {
        var data = File.ReadAllBytes(file);
        var (width, height) = CheckChunks(data);
        return Sprite.FromTexture(new Texture2D(name, width, height, () => DecodePixels(data, width, height)), 100f, name);
    }

    public static Texture2D Decode(byte[] data, string name)
    {
        var (width, height) = CheckChunks(data);
        return new Texture2D(name, width, height, DecodePixels(data, width, height));
    }

    private static Color32[] DecodePixels(byte[] data, int width, int height)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException("the image data cannot be decoded: " + e.Message, e);
        }
        if (image.Width != width || image.Height != height) throw new InvalidDataException("the image data does not match the header's size");
        // The decoder gives rows from the top; textures keep row 0 at the bottom.
        var pixels = new Color32[width * height];
        var source = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan());
        for (var y = 0; y < height; y++)
            source.Slice(y * width, width).CopyTo(pixels.AsSpan((height - 1 - y) * width, width));
        return pixels;
    }

    /// <summary>The picture's size from its header, once every chunk's length and checksum hold.</summary>
    private static (int Width, int Height) CheckChunks(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        (int, int)? size = null;
        for (var pos = Signature.Length; ;)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var typeAndBody = data.Slice(pos + 4, 4 + length);
            if (Crc32.HashToUInt32(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]))
                throw new InvalidDataException("a chunk checksum does not match");
            var type = typeAndBody[..4];
            if (type.SequenceEqual("IHDR"u8) && length >= 8)
            {
                var (width, height) = (BinaryPrimitives.ReadInt32BigEndian(typeAndBody[4..]), BinaryPrimitives.ReadInt32BigEndian(typeAndBody[8..]));
                if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) throw new InvalidDataException($"the picture's size {width} x {height} is out of range");
                size = (width, height);
            }
            if (type.SequenceEqual("IEND"u8)) return size ?? throw new InvalidDataException("the header chunk is missing");
            pos += 12 + length;
        }
    }
}
