/*
 * Converts between WAVE bytes and AudioClip, entirely in memory apart from the file read in Load.
 * Decode walks the chunks after the 12-byte header, takes channels and rate from the format chunk
 * through ReadFormat, and returns at the first data chunk, whose bytes ReadSamples turns into
 * shorts. Chunks with other tags are skipped, and the format chunk must come before the data.
 * Encode writes one fixed layout, a 44-byte header followed by the samples, which Decode can read
 * back.
 */
using System.Buffers.Binary;
using System.Text;

namespace Teeter.Engine;

/// <summary>Reads and writes RIFF WAVE files with 16-bit PCM samples, mono or stereo.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a content file; a damaged or unsupported file throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Load(string file, string name) => Decode(File.ReadAllBytes(file), name);

    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(offset + 4)..]);
            var body = offset + 8;
            // The size is compared unsigned, before any cast: a value above int.MaxValue fails
            // here, so the casts to int below cannot turn negative and move the offset backwards.
            if (size > (uint)(data.Length - body)) throw new InvalidDataException($"the \"{Encoding.ASCII.GetString(data.Slice(offset, 4))}\" chunk runs past the end of the file");
            var chunk = data.Slice(body, (int)size);
            if (Tag(data, offset, "fmt ")) (channels, rate) = ReadFormat(chunk);
            else if (Tag(data, offset, "data"))
            {
                // Zero channels means that no format chunk has been read, because ReadFormat
                // returns only 1 or 2.
                if (channels == 0) throw new InvalidDataException("the data chunk comes before the format chunk");
                return new AudioClip(name, ReadSamples(chunk, channels), channels, rate);
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(channels == 0 ? "no format chunk" : "no data chunk");
    }

    /// <summary>The clip as a complete WAVE file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        // The 44 bytes are the RIFF header (12), the format chunk with its own header (8 + 16) and
        // the data chunk's header (8).
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 10 stereo frames make 40
        // data bytes, an 84-byte file and a size of 76.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.Frequency);
        // Bytes per second, at two bytes a sample: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(clip.Frequency * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return file;
    }

    private static (int Channels, int Rate) ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16) throw new InvalidDataException("the format chunk is too short");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible form keeps the actual format code in the first two bytes of its
        // sub-format, at offset 24. A chunk too short to hold it keeps the extensible code and is
        // refused by the next check.
        if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        if (format != FormatPcm) throw new InvalidDataException($"format {format} is not PCM");
        if (bits != 16) throw new InvalidDataException($"{bits}-bit samples are not supported, only 16-bit");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels are not supported, only mono and stereo");
        // The upper limit also keeps the cast to int below from overflowing.
        if (rate is 0 or > 384000) throw new InvalidDataException($"a sample rate of {rate} is not supported");
        return (channels, (int)rate);
    }

    private static short[] ReadSamples(ReadOnlySpan<byte> chunk, int channels)
    {
        // A trailing partial frame is dropped rather than played as noise.
        var frames = chunk.Length / (2 * channels);
        // Ten bytes of stereo hold two whole frames, so four samples are read and the last two
        // bytes are left out.
        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]);
        return samples;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int offset, string tag)
    {
        if (offset + 4 > data.Length) return false;
        for (var i = 0; i < 4; i++)
            if (data[offset + i] != tag[i]) return false;
        return true;
    }
}
