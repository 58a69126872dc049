using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using Teeter.Game.Pictures;

namespace Teeter.ContentGen.Icons;

/// <summary>
/// The game's icon as the files installers take: one PNG per size desktops look up (the hicolor theme's
/// sizes), a Windows .ico and a macOS .icns, both holding PNG images, all drawn by <see cref="GameIcon"/>.
/// </summary>
internal static class IconSet
{
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes in the .ico: Windows shows up to 256 and scales the rest from these.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>
    /// The .icns element type for each image it holds (PNG payloads): every point size from 16 to 512 once
    /// at one pixel per point and once for Retina screens at two (ic11 to ic14, and ic10 at 1024 pixels).
    /// </summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128), ("ic13", 256),
        ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static string PngName(int size) => $"teeter-{size}.png";

    public const string IcoName = "teeter.ico";
    public const string IcnsName = "teeter.icns";

    public static byte[] Png(int size)
    {
        var icon = GameIcon.Draw(size);
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var rows = new byte[size * size * 4];
        // PNG rows run top first; textures keep row 0 at the bottom.
        for (var y = 0; y < size; y++)
            MemoryMarshal.AsBytes(icon.Pixels.Slice(y * size, size)).CopyTo(rows.AsSpan((size - 1 - y) * size * 4));
        Marshal.Copy(rows, 0, bitmap.GetPixels(), rows.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico: a directory of the sizes, each image stored as a PNG (read by Windows since Vista).</summary>
    public static byte[] Ico(Func<int, byte[]> png)
    {
        var images = IcoSizes.Select(png).ToArray();
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)images.Length);
        var offset = 6 + (16 * images.Length);
        for (var i = 0; i < images.Length; i++)
        {
            var size = IcoSizes[i];
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) writer.Write(image);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>An .icns: big-endian elements of a four-letter type and a length, each a PNG.</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        var elements = IcnsEntries.Select(e => (e.Type, Data: png(e.Size))).ToArray();
        var total = 8 + elements.Sum(e => 8 + e.Data.Length);
        var output = new byte[total];
        Encoding.ASCII.GetBytes("icns").CopyTo(output, 0);
        BinaryPrimitives.WriteInt32BigEndian(output.AsSpan(4), total);
        var at = 8;
        foreach (var (type, data) in elements)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(output, at);
            BinaryPrimitives.WriteInt32BigEndian(output.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(output, at + 8);
            at += 8 + data.Length;
        }
        return output;
    }
}
