/*
 * Turns a signal's float samples into a complete WAV file in memory: a 44-byte header with
 * little-endian fields, then two bytes per sample.
 */
using System.Buffers.Binary;

namespace Teeter.ContentGen.Audio;

/// <summary>16-bit PCM mono WAV files.</summary>
internal static class WavFile
{
    public static byte[] Encode(Signal signal)
    {
        var data = signal.Samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of tag and size before it: 100 samples give 36 +
        // 200 = 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], signal.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], signal.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < signal.Samples.Length; i++)
        {
            // Clamping first keeps the cast in range: 1.5 becomes 32767 and -1.5 becomes -32767.
            var value = (short)Math.Round(Math.Clamp(signal.Samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], value);
        }

        return bytes;
    }
}
