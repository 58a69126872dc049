/*
 * Checks how tower text is packed for storage: a four-byte little-endian length of the UTF-8 text,
 * then a gzip stream, all written as Base64. One group of tests packs and unpacks through
 * P_LeaderboardObject, directly or by SetData and GetData. Another feeds in damaged packings and
 * expects null plus a warning in the host's log, which is why a headless host lives as long as
 * each test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Teeter.Game.Backend;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Snapshots;

public sealed class SnapshotPackingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4")]
    [InlineData("1@沙发,1,2,3|椅子_红,-0.5,0.25,30")]
    [InlineData("")]
    public void Packing_then_unpacking_gives_the_text_back_exactly(string text)
    {
        Assert.Equal(text, P_LeaderboardObject.DecompressString(P_LeaderboardObject.CompressString(text)));
    }

    [Fact]
    public void The_packing_is_base64_of_the_utf8_length_then_a_standard_gzip_stream()
    {
        const string text = "1@沙发,1,2,3";
        var packed = P_LeaderboardObject.CompressString(text);

        var raw = Convert.FromBase64String(packed);
        // The length counts bytes, not characters: this text has 10 characters but 14 bytes, since
        // each of the two Chinese characters takes three.
        Assert.Equal(Encoding.UTF8.GetByteCount(text), BinaryPrimitives.ReadInt32LittleEndian(raw));
        // Reading starts at offset 4, past the length, with the framework's own gzip reader, so
        // the format is checked without help from DecompressString.
        using var gzip = new GZipStream(new MemoryStream(raw, 4, raw.Length - 4), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
        Assert.DoesNotContain('\n', packed);
    }

    /// <summary>
    /// Pairs each damaged packing with a fragment of the warning it must cause, so a case that
    /// fails for another reason does not pass.
    /// </summary>
    public static TheoryData<string, string> Damaged()
    {
        var good = Convert.FromBase64String(P_LeaderboardObject.CompressString("0.8@12,0.5,-3.25,90|A,1.2,-1,2.4"));
        string Pack(byte[] bytes) => Convert.ToBase64String(bytes);
        byte[] WithLength(int length)
        {
            // Only the length in a copy is changed, leaving the good bytes whole for the other
            // rows.
            var copy = (byte[])good.Clone();
            BinaryPrimitives.WriteInt32LittleEndian(copy, length);
            return copy;
        }
        // The rows go from outside in: bad Base64, two bytes where four are needed, a length of 5
        // with nothing after it, plain text for gzip, a stream cut in half, then wrong lengths.
        // Ten times the packed size is a possible length that the content does not match, while -1
        // and int.MaxValue are refused as impossible.
        return new TheoryData<string, string>
        {
            { "not base64 at all!", "not Base64" },
            { Pack([1, 0]), "shorter than its length field" },
            { Pack([5, 0, 0, 0]), "holds no gzip stream" },
            { Pack([.. good[..4], .. "plain text, no gzip"u8.ToArray()]), "no readable gzip stream" },
            { Pack(good[..(good.Length / 2)]), "gzip" },
            { Pack(WithLength(good.Length * 10)), "holds" },
            { Pack(WithLength(-1)), "impossible length" },
            { Pack(WithLength(int.MaxValue)), "impossible length" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_packings_fail_with_a_warning_and_never_throw(string packed, string reason)
    {
        Assert.Null(P_LeaderboardObject.DecompressString(packed));

        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_record_whose_data_does_not_unpack_shows_no_tower()
    {
        var record = new P_LeaderboardObject { Data = "@@@" };

        // Unpacking fails on these characters, GetData turns that into empty text, and Load
        // answers false to empty text instead of throwing.
        Assert.Equal("", record.GetData());
        Assert.False(new LeaderBoardInfo().Load(record.GetData()));
    }

    [Fact]
    public void Stored_data_unpacks_to_the_text_that_was_set()
    {
        var record = new P_LeaderboardObject();
        record.SetData("2@椅子,1,2,3");

        Assert.NotEqual("2@椅子,1,2,3", record.Data);
        Assert.Equal("2@椅子,1,2,3", record.GetData());
    }
}
