namespace Teeter.Engine;

/// <summary>
/// The sound output the engine plays through: the desktop's audio device, or the silent device
/// when there is none (headless runs, machines without sound). The engine keeps every source's
/// state and clock itself; the device only renders what it is told.
/// Closing the device releases every voice it made; the engine never touches them afterwards.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Human-readable description, for the log.</summary>
    string Description { get; }

    /// <summary>False for a device that renders nothing.</summary>
    bool IsAudible { get; }

    /// <summary>Overall output volume, 0 to 1 (the listener's volume).</summary>
    float MasterVolume { get; set; }

    /// <summary>A voice that can play <paramref name="clip"/>; several voices may play one clip at once.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Once per frame: refills streams and restarts looping voices.</summary>
    void Update();
}
