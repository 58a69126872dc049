using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Teeter.Engine;

/// <summary>
/// Reads PNG pictures into textures with a managed decoder, so headless runs load the same content as
/// the window. The decoder does not check chunk checksums, so they are checked here first: a damaged
/// file (bad signature, checksum, length or image data) throws <see cref="InvalidDataException"/>,
/// which the resource registry logs and turns into none.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Content file type: the picture as a sprite, pivot at its centre, 100 pixels per world unit.</summary>
    public static Sprite LoadSprite(string file, string name) => Sprite.FromTexture(Decode(File.ReadAllBytes(file), name), 100f, name);

    public static Texture2D Decode(byte[] data, string name)
    {
        CheckChunks(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException("the image data cannot be decoded: " + e.Message, e);
        }
        // The decoder gives rows from the top; textures keep row 0 at the bottom.
        var pixels = new Color32[image.Width * image.Height];
        var source = MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan());
        for (var y = 0; y < image.Height; y++)
            source.Slice(y * image.Width, image.Width).CopyTo(pixels.AsSpan((image.Height - 1 - y) * image.Width, image.Width));
        return new Texture2D(name, image.Width, image.Height, pixels);
    }

    private static void CheckChunks(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        for (var pos = Signature.Length; ;)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var typeAndBody = data.Slice(pos + 4, 4 + length);
            if (Crc32.HashToUInt32(typeAndBody) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]))
                throw new InvalidDataException("a chunk checksum does not match");
            if (typeAndBody[..4].SequenceEqual("IEND"u8)) return;
            pos += 12 + length;
        }
    }
}
