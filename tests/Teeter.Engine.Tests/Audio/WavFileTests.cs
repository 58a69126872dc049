/*
 * Tests reading and writing of WAV data, both directly through WavFile and through Resources with
 * files in a temporary folder. Clips are encoded and decoded again, while Riff and Format assemble
 * files by hand for headers and chunk orders that a plain round trip does not cover. DamagedFiles
 * supplies broken variants, each of which must load as null with one logged error.
 */
using System.Buffers.Binary;

namespace Teeter.Engine.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// The samples climb in steps of 37 from -500, so neighbouring ones differ.
    /// </summary>
    private static byte[] Wav(int channels, int frames) =>
        WavFile.Encode(new AudioClip("x", Enumerable.Range(0, frames * channels).Select(i => (short)(i * 37 - 500)).ToArray(), channels, 22050));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Encoded_clips_decode_to_the_same_samples(int channels)
    {
        // Holds both ends of the 16-bit range and the values around zero. The six samples make six
        // mono frames or three stereo ones.
        var original = new AudioClip("beep", [0, short.MaxValue, short.MinValue, -1, 1, 2], channels, 44100);

        var decoded = WavFile.Decode(WavFile.Encode(original), "beep");

        Assert.Equal(channels, decoded.Channels);
        Assert.Equal(44100, decoded.Frequency);
        Assert.Equal(6 / channels, decoded.FrameCount);
        Assert.Equal(original.Samples.ToArray(), decoded.Samples.ToArray());
    }

    /// <summary>A RIFF WAVE file made of the given chunks, each padded to an even length.</summary>
    private static byte[] Riff(params (string Tag, byte[] Body)[] chunks)
    {
        var body = new List<byte>("WAVE"u8.ToArray());
        foreach (var (tag, data) in chunks)
        {
            body.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            body.AddRange(BitConverter.GetBytes(data.Length));
            body.AddRange(data);
            // The padding byte is not counted in the chunk's own length, but it does count towards
            // the RIFF size below.
            if (data.Length % 2 == 1) body.Add(0);
        }
        // The size field covers what follows it, including the "WAVE" tag but not the first eight
        // bytes.
        return [.. "RIFF"u8, .. BitConverter.GetBytes(body.Count), .. body];
    }

    /// <summary>
    /// Makes the body of a "fmt " chunk: 16 bytes, or the 40-byte extensible form when a sub-format
    /// is given, whose tag goes at offset 24. The rate is fixed at 8000, and the fields not written
    /// here, such as the byte rate and block size, stay zero.
    /// </summary>
    private static byte[] Format(ushort tag, ushort channels, ushort bits, int extraSubFormat = -1)
    {
        var fmt = new byte[extraSubFormat < 0 ? 16 : 40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 8000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        if (extraSubFormat >= 0) BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)extraSubFormat);
        return fmt;
    }

    [Fact]
    public void Other_chunks_are_skipped_with_their_padding_and_an_extensible_pcm_header_is_read()
    {
        // Little-endian 16-bit samples 1, 2, 3 and 4: two frames in stereo, four in mono.
        var samples = new byte[] { 1, 0, 2, 0, 3, 0, 4, 0 };

        // The "LIST" body has an odd length of 3, so a reader that forgets the padding byte would
        // look for "data" one byte too early.
        var withList = WavFile.Decode(Riff(("fmt ", Format(1, 2, 16)), ("LIST", [9, 9, 9]), ("data", samples)), "x");
        var extensible = WavFile.Decode(Riff(("fmt ", Format(0xFFFE, 1, 16, extraSubFormat: 1)), ("data", samples)), "x");

        Assert.Equal([1, 2, 3, 4], withList.Samples.ToArray());
        Assert.Equal(2, withList.FrameCount);
        Assert.Equal(4, extensible.FrameCount);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Eight mono frames are 16 bytes of samples. The cuts below rely on a 44-byte header: 36
        // bytes end right after the format chunk, and 50 leave only 6 bytes of samples.
        var good = Wav(1, 8);
        var data = ("data", new byte[16]);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not RIFF", [.. "RIFX"u8, .. good[4..]] },
            { "cut inside the data", good[..50] },
            { "no data chunk", good[..36] },
            { "data before format", Riff(data, ("fmt ", Format(1, 1, 16))) },
            { "8-bit", Riff(("fmt ", Format(1, 1, 8)), data) },
            { "three channels", Riff(("fmt ", Format(1, 3, 16)), data) },
            { "compressed", Riff(("fmt ", Format(2, 1, 16)), data) },
            { "short format", Riff(("fmt ", new byte[8]), data) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_content_file_loads_as_none_with_an_error(string why, byte[] bytes)
    {
        var dir = Directory.CreateTempSubdirectory("teeter-wav-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "sounds"));
            File.WriteAllBytes(Path.Combine(dir.FullName, "sounds", "bad.wav"), bytes);
            File.WriteAllBytes(Path.Combine(dir.FullName, "sounds", "good.wav"), Wav(2, 100));
            // The host is disposed at the end of the try block, before the folder is deleted.
            using var host = new HeadlessHost(new EngineOptions { DataDir = dir.FullName, ContentDir = dir.FullName, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() });

            Assert.Null(Resources.Load<AudioClip>("sounds/bad"));
            // Exactly one entry is allowed, so a damaged file must not be reported twice.
            var error = Assert.Single(host.Log.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.StartsWith("Cannot load the resource \"sounds/bad\"", error.Message);

            // A sound file next to the damaged one must still load afterwards. Its name is the
            // file name without folder or extension.
            var good = Resources.Load<AudioClip>("sounds/good");
            Assert.True(good != null, why);
            Assert.Equal(("good", 100), (good.Name, good.FrameCount));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
