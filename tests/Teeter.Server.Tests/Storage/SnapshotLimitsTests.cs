/*
 * Tests the size check on packed towers, which must name a reason for a packing beyond the piece
 * or text limit and return null for anything else, including input that cannot be unpacked. Tower
 * writes the text, Pack wraps it in the packed form, and the theory compares the answer of
 * SnapshotLimits.Oversize.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Teeter.Storage;

namespace Teeter.Server.Tests.Storage;

/// <summary>The store's check of a packed tower: it counts while it unpacks and keeps nothing.</summary>
public sealed class SnapshotLimitsTests
{
    /// <summary>
    /// The 520,000 pieces make 4,160,001 bytes of text, which is over both limits, yet the piece
    /// limit is the reason expected. The expected texts spell out 2000 and 262144, so a change to
    /// either constant must be repeated here.
    /// </summary>
    public static TheoryData<string, string, string?> Packings => new()
    {
        { "a real tower", Pack(Tower(120)), null },
        { "the most pieces allowed", Pack(Tower(SnapshotLimits.MaxPieces)), null },
        { "one piece too many", Pack(Tower(SnapshotLimits.MaxPieces + 1)), "more than 2000 pieces" },
        { "8 KB packed, 520,000 pieces", Pack(Tower(520_000)), "more than 2000 pieces" },
        { "a long text without pieces", Pack(new string('x', SnapshotLimits.MaxTextBytes + 1)), "longer than 262144 bytes" },
        { "no packing: not Base64", "@@@", null },
        { "no packing: no gzip stream", Convert.ToBase64String([5, 0, 0, 0, 1, 2, 3]), null },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void Only_a_packing_beyond_the_limits_is_named_oversize(string why, string packed, string? reason)
    {
        var found = SnapshotLimits.Oversize(packed);

        if (reason is null) Assert.True(found is null, $"{why}: {found}");
        else Assert.Contains(reason, found);
    }

    /// <summary>
    /// Tower(2) gives "1@A,0,0,0|A,0,0,0": pieces are separated, not terminated, by the bar.
    /// </summary>
    internal static string Tower(int pieces) => "1@" + string.Join("|", Enumerable.Repeat("A,0,0,0", pieces));

    /// <summary>
    /// The layout is the UTF-8 byte count as 4 little-endian bytes, then the gzip stream, all in
    /// Base64.
    /// </summary>
    internal static string Pack(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        using var buffer = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        buffer.Write(length);
        // The gzip stream must be disposed before the buffer is read, because its last block and
        // trailer are written on disposal.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(buffer.ToArray());
    }
}
