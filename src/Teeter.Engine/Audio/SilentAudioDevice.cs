/*
 * Accepts the calls of the audio interfaces and discards them; AudioSource counts its own time and
 * decides when a clip ends or loops, so nothing here reports back.
 */
namespace Teeter.Engine;

/// <summary>Renders nothing; sources still keep time, end and loop, so the game behaves as with sound.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Description => "silent audio device";
    public bool IsAudible => false;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>
    /// One stateless voice serves every clip, so disposing it for one source leaves it usable by
    /// the others.
    /// </summary>
    public IAudioVoice CreateVoice(AudioClip clip) => SilentVoice.Instance;

    public void Update() { }

    public void Dispose() { }

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();

        public float Volume { set { } }
        public float Pitch { set { } }
        public bool Loop { set { } }

        public void Play(float offsetSeconds) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Dispose() { }
    }
}
