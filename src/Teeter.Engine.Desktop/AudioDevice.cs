/*
 * Opens raylib's audio output and plays the engine's clips through it. CreateVoice decides by
 * clip: a short one shares a cached upload through an alias, a streamed one gets its own WAVE
 * copy. The base Voice tracks what the caller asked for and passes each accepted request to the
 * hooks of SoundVoice or StreamVoice. Update has to be called regularly while sound plays, since
 * it restarts looped sounds and feeds streams. Voices remove themselves from the device's list
 * when disposed, and Dispose releases those still listed.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Sound through raylib's audio device. Short clips are uploaded once and played through aliases
/// (one per voice, sharing the samples); long clips are streamed as music from a WAVE image in
/// native memory. Open it with <see cref="Open"/>, which falls back to the silent device.
/// </summary>
public sealed unsafe class AudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by object identity: the same clip object uploads once, and a second object with equal
    /// samples gets its own buffer. Entries stay until the device is disposed.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = [];
    private float _masterVolume = 1f;
    private bool _closed;

    /// <summary>
    /// Private, because an instance is only valid once Open has seen raylib report the device
    /// ready.
    /// </summary>
    private AudioDevice() { }

    public string Description => "audio device";
    public bool IsAudible => !_closed;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // Out-of-range values are clamped, so 1.5 is kept as 1. After closing, only the stored
            // value changes.
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (!_closed) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>
    /// Opens the system's audio output; without one (no sound card, no native library) the game plays
    /// through the silent device and this is logged once.
    /// </summary>
    public static IAudioDevice Open(Logger log)
    {
        try
        {
            // The first native call made here, so a missing or mismatched library shows up as one
            // of the exceptions caught below.
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new AudioDevice();
            log.Warning("No audio output could be opened; the game runs without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"The audio library could not be loaded ({e.Message}); the game runs without sound");
        }
        return new SilentAudioDevice();
    }

    /// <summary>Makes <paramref name="engine"/> play through the system's audio output (or silently without one).</summary>
    public static void Attach(Engine engine) => engine.Audio.UseDevice(Open(engine.Log));

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ObjectDisposedException.ThrowIf(_closed, this);
        Voice voice = clip.IsStreamed ? new StreamVoice(this, clip) : new SoundVoice(this, Raylib.LoadSoundAlias(Upload(clip)));
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (_closed) return;
        foreach (var voice in _voices) voice.Update();
    }

    public void Dispose()
    {
        if (_closed) return;
        // Iterates over a copy because disposing a voice removes it from the list. Aliases must go
        // before the sounds whose samples they share, and both before the device closes.
        foreach (var voice in _voices.ToArray()) voice.Dispose();
        foreach (var sound in _uploaded.Values) Raylib.UnloadSound(sound);
        _uploaded.Clear();
        Raylib.CloseAudioDevice();
        _closed = true;
    }

    private Sound Upload(AudioClip clip)
    {
        if (_uploaded.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            // The count is in frames, not single samples: one second of 44100 Hz stereo passes
            // 44100, not 88200.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The samples are copied into the device's own buffer, so they need not stay pinned.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _uploaded[clip] = sound;
        return sound;
    }

    private abstract class Voice(AudioDevice device) : IAudioVoice
    {
        protected AudioDevice Device { get; } = device;
        /// <summary>
        /// Stays true when a sound simply runs out, which lets Update tell a finished loop from a
        /// stopped one.
        /// </summary>
        protected bool Wanted { get; private set; }
        protected bool Paused { get; private set; }
        protected bool Looped { get; private set; }
        protected bool Released { get; private set; }

        public abstract float Volume { set; }
        public abstract float Pitch { set; }
        public bool Loop { set => Looped = value; }

        public void Play(float offsetSeconds)
        {
            if (Released) return;
            Wanted = true;
            Paused = false;
            Start(offsetSeconds);
        }

        public void Pause()
        {
            // Pausing a stopped voice is ignored, so a later Resume cannot start it.
            if (Released || !Wanted) return;
            Paused = true;
            Hold();
        }

        public void Resume()
        {
            if (Released || !Wanted || !Paused) return;
            Paused = false;
            Continue();
        }

        public void Stop()
        {
            if (Released) return;
            Wanted = false;
            Paused = false;
            Halt();
        }

        public abstract void Update();

        public void Dispose()
        {
            if (Released) return;
            // Must come before Released is set, as Stop does nothing on a released voice. It also
            // clears Wanted, which turns any later Update into a no-op.
            Stop();
            Release();
            Released = true;
            Device._voices.Remove(this);
        }

        protected abstract void Start(float offsetSeconds);
        protected abstract void Hold();
        protected abstract void Continue();
        protected abstract void Halt();
        protected abstract void Release();
    }

    private sealed class SoundVoice(AudioDevice device, Sound alias) : Voice(device)
    {
        public override float Volume { set => Raylib.SetSoundVolume(alias, value); }
        /// <summary>
        /// Zero and negative pitches are raised to 0.01.
        /// </summary>
        public override float Pitch { set => Raylib.SetSoundPitch(alias, Math.Max(value, 0.01f)); }

        // A short clip always starts from its beginning: sounds cannot be sought.
        protected override void Start(float offsetSeconds) => Raylib.PlaySound(alias);
        protected override void Hold() => Raylib.PauseSound(alias);
        protected override void Continue() => Raylib.ResumeSound(alias);
        protected override void Halt() => Raylib.StopSound(alias);
        /// <summary>
        /// Frees only the alias; the samples belong to the device's upload cache.
        /// </summary>
        protected override void Release() => Raylib.UnloadSoundAlias(alias);

        public override void Update()
        {
            // Raylib sounds do not loop by themselves, so a finished one is started again here, at
            // the next Update. The pause check matters because a paused sound also reports that it
            // is not playing.
            if (Wanted && Looped && !Paused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }
    }

    private sealed class StreamVoice : Voice
    {
        private readonly byte* _image;
        /// <summary>
        /// Not readonly, since its Looping field is rewritten during playback.
        /// </summary>
        private Music _music;

        public StreamVoice(AudioDevice device, AudioClip clip) : base(device)
        {
            var bytes = WavFile.Encode(clip);
            // The stream reads its WAVE image for as long as it plays; managed memory could move under it.
            _image = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(_image, bytes.Length));
            // Raylib picks the decoder from this null-terminated file extension.
            fixed (byte* type = ".wav\0"u8) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _image, bytes.Length);
        }

        public override float Volume { set => Raylib.SetMusicVolume(_music, value); }
        public override float Pitch { set => Raylib.SetMusicPitch(_music, Math.Max(value, 0.01f)); }

        protected override void Start(float offsetSeconds)
        {
            _music.Looping = Looped;
            Raylib.PlayMusicStream(_music);
            // Seeking follows the start; an offset of zero or less is ignored.
            if (offsetSeconds > 0) Raylib.SeekMusicStream(_music, offsetSeconds);
        }

        protected override void Hold() => Raylib.PauseMusicStream(_music);
        protected override void Continue() => Raylib.ResumeMusicStream(_music);
        protected override void Halt() => Raylib.StopMusicStream(_music);

        protected override void Release()
        {
            // The stream goes first, because it reads from the image freed next.
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_image);
        }

        public override void Update()
        {
            if (!Wanted || Paused) return;
            // Copied on each update so that a Loop change made during playback takes effect.
            _music.Looping = Looped;
            Raylib.UpdateMusicStream(_music);
        }
    }
}
