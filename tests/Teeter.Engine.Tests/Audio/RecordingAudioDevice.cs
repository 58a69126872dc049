/*
 * Stands in for a sound device so that tests can compare the exact order of calls. The device and
 * its voices write to one shared list, Calls, while Voices keeps each created voice for checks on
 * its last volume and its playing and disposed flags. No time passes in here: a voice never ends
 * by itself, so the end of a clip has to come from the caller.
 */
namespace Teeter.Engine.Tests.Audio;

/// <summary>An audio device that writes down what it is asked to do, one line per call.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Calls { get; } = [];
    public List<RecordingVoice> Voices { get; } = [];
    public bool Disposed { get; private set; }

    public string Description => "recording device";
    public bool IsAudible => true;

    /// <summary>
    /// The initial 1 goes straight to the backing field, so only later assignments add a "master"
    /// line.
    /// </summary>
    public float MasterVolume
    {
        get;
        set
        {
            field = value;
            Calls.Add($"master {value:0.##}");
        }
    } = 1f;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new RecordingVoice(this, clip);
        Voices.Add(voice);
        return voice;
    }

    public void Update() { }

    public void Dispose() => Disposed = true;

    internal sealed class RecordingVoice(RecordingAudioDevice device, AudioClip clip) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        /// <summary>
        /// Stays at -1, which is no real volume, until the caller sets one.
        /// </summary>
        public float LastVolume { get; private set; } = -1;
        public bool Playing { get; private set; }
        public bool Disposed { get; private set; }

        public float Volume { set => LastVolume = value; }
        /// <summary>
        /// Pitch and Loop are accepted and dropped, so tests cannot check them through the voice.
        /// </summary>
        public float Pitch { set { } }
        public bool Loop { set { } }

        public void Play(float offsetSeconds)
        {
            Playing = true;
            // Two decimals at most keep the float error of summed frame times out of the text.
            device.Calls.Add($"play {Clip.Name} at {offsetSeconds:0.##}");
        }

        public void Pause()
        {
            Playing = false;
            device.Calls.Add($"pause {Clip.Name}");
        }

        public void Resume()
        {
            Playing = true;
            device.Calls.Add($"resume {Clip.Name}");
        }

        public void Stop()
        {
            Playing = false;
            device.Calls.Add($"stop {Clip.Name}");
        }

        /// <summary>
        /// Sets only the flag: it adds no line to Calls and leaves Playing as it was.
        /// </summary>
        public void Dispose() => Disposed = true;
    }
}
