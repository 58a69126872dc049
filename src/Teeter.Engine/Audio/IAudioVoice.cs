namespace Teeter.Engine;

/// <summary>One playback of a clip on the device. Volumes are 0 to 1; pitch 1 is normal speed.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from <paramref name="offsetSeconds"/> into the clip (devices that cannot seek a short clip start it from the beginning).</summary>
    void Play(float offsetSeconds);

    void Pause();
    void Resume();
    void Stop();

    float Volume { set; }
    float Pitch { set; }
    bool Loop { set; }
}
