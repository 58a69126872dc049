using System.Buffers.Binary;
using System.Collections.Frozen;
using System.Text;
using SkiaSharp;

namespace Teeter.Server.Boards;

/// <summary>
/// The catalogue's item pictures, read once at start: handed out to the page many to one reply, and
/// decoded for the share pictures the server draws. A tall tower uses a hundred kinds of item or
/// more, and a request a picture would keep its page waiting on the browser's few connections. The
/// reply is binary, so the page slices pictures out of it without decoding text: per picture a 2-byte
/// name length, the name in UTF-8, a 4-byte picture length and the picture, lengths little-endian.
/// The page gets each picture as a lossy WebP of the same size (about a third of the PNG's bytes, and
/// a piece is never looked at closer than its own pixels); the server draws from the PNGs. Only
/// names of files found at start are answered, so a name from the request never reaches the file system.
/// </summary>
internal sealed class ItemPictures
{
    /// <summary>More kinds than the catalogue has; a longer list is refused rather than served.</summary>
    public const int MaxNames = 400;

    /// <summary>The WebP quality of the page's pictures: flat cartoon colours show no loss at this setting.</summary>
    public const int WebQuality = 80;

    private readonly FrozenDictionary<string, byte[]> _pictures;
    private readonly Lazy<Task<FrozenDictionary<string, byte[]>>> _web;
    private readonly Lazy<Task<FrozenDictionary<string, SKImage>>> _decoded;

    public ItemPictures(string folder)
    {
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
                pictures[Path.GetFileNameWithoutExtension(file)] = File.ReadAllBytes(file);
        }
        _pictures = pictures.ToFrozenDictionary(StringComparer.Ordinal);
        _web = new(() => Task.Run(() => _pictures.ToFrozenDictionary(p => p.Key, p => ToWeb(p.Value), StringComparer.Ordinal)));
        _decoded = new(() => Task.Run(() => _pictures
            .Select(p => (p.Key, Image: SKImage.FromEncodedData(p.Value)))
            .Where(p => p.Image is not null)
            .ToFrozenDictionary(p => p.Key, p => p.Image, StringComparer.Ordinal)));
        // Both are ready long before the first page asks, and a request that comes first waits for them.
        _ = Task.Run(async () =>
        {
            await _web.Value;
            await _decoded.Value;
        });
    }

    /// <summary>The bundle of the known names of a comma-separated list, unknown ones left out; null when the list is too long.</summary>
    public async Task<byte[]?> BundleAsync(string names)
    {
        var asked = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (asked.Length > MaxNames) return null;
        var web = await _web.Value;
        using var bundle = new MemoryStream();
        var length = new byte[4];
        foreach (var name in asked.Distinct(StringComparer.Ordinal))
        {
            if (!web.TryGetValue(name, out var picture)) continue;
            var nameBytes = Encoding.UTF8.GetBytes(name);
            BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)nameBytes.Length);
            bundle.Write(length, 0, 2);
            bundle.Write(nameBytes);
            BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)picture.Length);
            bundle.Write(length);
            bundle.Write(picture);
        }
        return bundle.ToArray();
    }

    /// <summary>The decoded pictures by name, for drawing.</summary>
    public Task<FrozenDictionary<string, SKImage>> DecodedAsync() => _decoded.Value;

    private static byte[] ToWeb(byte[] png)
    {
        using var bitmap = SKBitmap.Decode(png);
        if (bitmap is null) return png;
        using var data = bitmap.Encode(SKEncodedImageFormat.Webp, WebQuality);
        return data?.ToArray() ?? png;
    }
}
