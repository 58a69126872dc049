namespace Teeter.Engine;

/// <summary>
/// A sound as decoded 16-bit samples, interleaved by channel. Clips come from ".wav" content files
/// or are made in code; long ones are streamed to the device instead of uploaded whole.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Clips at least this long (seconds) are streamed by the device, as music usually is.</summary>
    public const float StreamingThresholdSeconds = 8f;

    private readonly short[] _samples;

    /// <param name="samples">Interleaved samples: frame after frame, one sample per channel.</param>
    public AudioClip(string name, short[] samples, int channels, int frequency) : base(name)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames", nameof(samples));
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip from samples between -1 and 1 (clipped beyond).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        var data = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) data[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, data, channels, frequency);
    }

    public int Channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)Frequency;

    /// <summary>Interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    public bool IsStreamed => Length >= StreamingThresholdSeconds;
}
