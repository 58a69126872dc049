using System.Buffers.Binary;
using System.Text;

namespace Teeter.Server.Boards;

/// <summary>
/// The catalogue's item pictures, read once at start, handed out many to one reply: a tall tower
/// uses a hundred kinds of item or more, and a request a picture would keep its page waiting on the
/// browser's few connections. The reply is binary, so the page slices pictures out of it without
/// decoding text: per picture a 2-byte name length, the name in UTF-8, a 4-byte picture length and
/// the PNG, lengths little-endian. Only names of files found at start are answered, so a name from
/// the request never reaches the file system.
/// </summary>
internal sealed class ItemPictures
{
    /// <summary>More kinds than the catalogue has; a longer list is refused rather than served.</summary>
    public const int MaxNames = 400;

    private readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    public ItemPictures(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
            _pictures[Path.GetFileNameWithoutExtension(file)] = File.ReadAllBytes(file);
    }

    /// <summary>The bundle of the known names of a comma-separated list, unknown ones left out; null when the list is too long.</summary>
    public byte[]? Bundle(string names)
    {
        var asked = names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (asked.Length > MaxNames) return null;
        using var bundle = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var name in asked.Distinct(StringComparer.Ordinal))
        {
            if (!_pictures.TryGetValue(name, out var picture)) continue;
            var nameBytes = Encoding.UTF8.GetBytes(name);
            BinaryPrimitives.WriteUInt16LittleEndian(length, (ushort)nameBytes.Length);
            bundle.Write(length[..2]);
            bundle.Write(nameBytes);
            BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)picture.Length);
            bundle.Write(length);
            bundle.Write(picture);
        }
        return bundle.ToArray();
    }
}
