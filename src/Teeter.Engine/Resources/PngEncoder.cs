using System.Runtime.InteropServices;
using StbImageWriteSharp;

namespace Teeter.Engine;

/// <summary>
/// Writes textures as 8-bit RGBA PNG files with a managed encoder, so pictures painted in code can be
/// saved headless.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        // PNG stores rows from the top; textures keep row 0 at the bottom.
        var rows = new byte[texture.Width * texture.Height * 4];
        var target = MemoryMarshal.Cast<byte, Color32>(rows.AsSpan());
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
            pixels.Slice(y * texture.Width, texture.Width).CopyTo(target.Slice((texture.Height - 1 - y) * texture.Width, texture.Width));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rows, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, output);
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
}
