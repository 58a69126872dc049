/*
 * Reads a WAV file without the engine's loader by walking its chunks from byte 12, just after the
 * RIFF header. The format chunk fills in channels, rate and bit depth, and the data chunk ends the
 * walk and builds the record, so the format has to come first in the file.
 */
using System.Buffers.Binary;

namespace Teeter.ContentGen.Tests;

/// <summary>A 16-bit PCM WAV file read back: its format and samples scaled to -1..1.</summary>
internal sealed record WavClip(int Channels, int SampleRate, int BitsPerSample, float[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WavClip Read(string path)
    {
        var bytes = File.ReadAllBytes(path).AsSpan();
        Assert.True(bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        var offset = 12;
        // A chunk starts with a four-byte id and a four-byte little-endian size, so fewer than 8
        // bytes left cannot hold another one.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            var body = bytes.Slice(offset + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // Format tag 1 means uncompressed PCM, the only encoding for which the sample loop
                // below is right.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                }

                return new WavClip(channels, rate, bits, samples);
            }

            // Skips the chunk header and its body, whether or not the id was known: a 16-byte
            // format chunk at 12 leads to 12 + 8 + 16 = 36.
            offset += 8 + size;
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }
}
