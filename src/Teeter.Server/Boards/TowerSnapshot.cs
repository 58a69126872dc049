using System.Globalization;
using System.IO.Compression;
using System.Text;
using Teeter.Storage;

namespace Teeter.Server.Boards;

/// <summary>One piece of a stored tower: an item by catalogue name (or the award plank, whose turn is its width in layout units) where it rested.</summary>
internal readonly record struct TowerPiece(string Name, bool Award, float X, float Y, float Turn);

/// <summary>
/// A stored tower read back from its packed "data" field (Base64 of a little-endian length and one
/// gzip stream of "scale@name,x,y,turn|..."), as the game and the page read it. The text comes from
/// a client: anything damaged or beyond <see cref="SnapshotLimits"/> reads as no tower, never as an exception.
/// </summary>
internal sealed record TowerSnapshot(float Scale, IReadOnlyList<TowerPiece> Pieces)
{
    public const string AwardName = "A";
    public const string ItemPrefix = "furniture_";

    public static TowerSnapshot? Unpack(string packed)
    {
        if (SnapshotLimits.Oversize(packed) is not null) return null;
        var raw = new byte[(packed.Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(packed, raw, out var rawLength) || rawLength <= 4) return null;
        var length = BitConverter.ToInt32(raw, 0);
        if (length < 0 || length > SnapshotLimits.MaxTextBytes) return null;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(raw, 4, rawLength - 4), CompressionMode.Decompress);
            var text = new byte[length];
            var read = 0;
            int n;
            while (read < length && (n = gzip.Read(text, read, length - read)) > 0) read += n;
            if (read < length) return null;
            return Parse(new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text));
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException)
        {
            return null;
        }
    }

    public static TowerSnapshot? Parse(string text)
    {
        if (text.Length == 0) return null;
        var scale = 1f;
        var list = text;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            if (!Number(text[..at], out scale) || scale <= 0) return null;
            list = text[(at + 1)..];
        }
        var pieces = new List<TowerPiece>();
        if (list.Length == 0) return new TowerSnapshot(scale, pieces);
        foreach (var pieceText in list.Split('|'))
        {
            var fields = pieceText.Split(',');
            if (fields.Length < 4 || !Number(fields[1], out var x) || !Number(fields[2], out var y) || !Number(fields[3], out var turn)) return null;
            var award = fields[0] == AwardName;
            pieces.Add(new TowerPiece(award ? AwardName : ItemPrefix + fields[0], award, x, y, turn));
        }
        return new TowerSnapshot(scale, pieces);
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
