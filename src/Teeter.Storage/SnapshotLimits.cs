using System.IO.Compression;

namespace Teeter.Storage;

/// <summary>
/// How much a tower snapshot may hold, and a check of a packed one that builds nothing. A tower is
/// stacked one item at a time: each is dropped from above the top and must come to rest (slower than
/// 0.05 units a second for 0.35 s, by the game's tunables) before the next is handed out, so 2,000
/// pieces take well over ten minutes of stacking without a single miss; and the viewer rebuilds
/// every piece as a live body in one physics world, where the benchmarks' tallest standing tower
/// has 500. <see cref="MaxPieces"/> is four times that. A real piece's text is under 30 characters, so 2,000 pieces are some 60 KB;
/// <see cref="MaxTextBytes"/> leaves room for long item names on top. The packing is Base64 of a
/// 4-byte little-endian text length and one gzip stream of the UTF-8 text "scale@piece|piece|...".
/// </summary>
public static class SnapshotLimits
{
    public const int MaxPieces = 2000;

    public const int MaxTextBytes = 256 * 1024;

    /// <summary>
    /// Why the snapshot packed in <paramref name="packed"/> is too big, or null when it is not, or
    /// when the text is no packing at all (that is the reader's to refuse). Inflates in small chunks
    /// and stops at the first limit passed, so a small packing of a huge text costs little.
    /// </summary>
    public static string? Oversize(string packed)
    {
        var raw = new byte[(packed.Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(packed, raw, out var rawLength) || rawLength <= 4) return null;
        var chunk = new byte[16 * 1024];
        long total = 0;
        var bars = 0;
        try
        {
            using var gzip = new GZipStream(new MemoryStream(raw, 4, rawLength - 4), CompressionMode.Decompress);
            int n;
            while ((n = gzip.Read(chunk)) > 0)
            {
                total += n;
                if (total > MaxTextBytes) return $"its text is longer than {MaxTextBytes} bytes";
                // Pieces are joined by "|", which appears nowhere else in the text.
                bars += chunk.AsSpan(0, n).Count((byte)'|');
                if (bars >= MaxPieces) return $"it holds more than {MaxPieces} pieces";
            }
        }
        catch (InvalidDataException)
        {
            return null;
        }
        return null;
    }
}
