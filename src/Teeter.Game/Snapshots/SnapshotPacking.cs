using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Teeter.Storage;

namespace Teeter.Game.Snapshots;

/// <summary>
/// The packed form of a snapshot text kept on the backend: Base64 of the UTF-8 length as a 4-byte
/// little-endian integer followed by one gzip stream of the UTF-8 bytes. The packed text comes from
/// other installations, so unpacking checks everything and reads no more than the stated length.
/// </summary>
internal static class SnapshotPacking
{
    /// <summary>Far above any real tower's text; a stated length beyond it is taken as damage, not allocated.</summary>
    public const int MaxTextBytes = SnapshotLimits.MaxTextBytes;

    /// <summary>A complete gzip member of no data; the compressor writes nothing at all when given nothing.</summary>
    private static readonly byte[] EmptyGzip = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Compress(string text)
    {
        var bytes = StrictUtf8.GetBytes(text);
        using var buffer = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        buffer.Write(length);
        if (bytes.Length == 0)
        {
            buffer.Write(EmptyGzip);
        }
        else
        {
            using var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true);
            gzip.Write(bytes);
        }
        return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The text packed in <paramref name="packed"/>; false with the reason when it is not a packing.</summary>
    public static bool TryDecompress(string packed, out string text, out string reason)
    {
        text = "";
        var raw = new byte[(packed.Length + 3) / 4 * 3];
        if (!Convert.TryFromBase64String(packed, raw, out var rawLength)) return Fail("it is not Base64", out reason);
        if (rawLength < 4) return Fail("it is shorter than its length field", out reason);
        if (rawLength == 4) return Fail("it holds no gzip stream", out reason);
        var length = BinaryPrimitives.ReadInt32LittleEndian(raw);
        if (length is < 0 or > MaxTextBytes) return Fail($"it states an impossible length of {length} bytes", out reason);
        var bytes = new byte[length];
        try
        {
            using var gzip = new GZipStream(new MemoryStream(raw, 4, rawLength - 4), CompressionMode.Decompress);
            var read = 0;
            while (read < length)
            {
                var n = gzip.Read(bytes, read, length - read);
                if (n == 0) return Fail($"its gzip stream holds {read} of the {length} bytes stated", out reason);
                read += n;
            }
            // Reading past the stated length checks the gzip header of an empty text too.
            if (length == 0) gzip.ReadByte();
            text = StrictUtf8.GetString(bytes);
        }
        catch (InvalidDataException e)
        {
            return Fail($"it holds no readable gzip stream: {e.Message}", out reason);
        }
        catch (DecoderFallbackException)
        {
            return Fail("its text is not UTF-8", out reason);
        }
        reason = "";
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
