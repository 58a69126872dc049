namespace Teeter.Engine;

/// <summary>
/// Plays clips: one main clip with volume, pitch and loop, plus any number of one-shots on top.
/// Its clock runs on unscaled time (pitch speeds it up), so it ends and loops while the game is
/// paused; a clip that is not looped stops by itself at its end. Disabling or hiding stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private float _time;
    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private int _voiceVersion;
    [NonSerialized] private List<OneShot>? _oneShots;

    /// <summary>Start playing whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_playing) StopMain();
            DropMainVoice();
            _clip = value;
            _time = 0;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
            foreach (var shot in _oneShots ?? []) shot.Voice.Volume = _volume * shot.Scale;
        }
    }

    /// <summary>Playback speed, 1 normal, 0 to 3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            _pitch = Math.Clamp(value, 0f, 3f);
            if (_voice != null) _voice.Pitch = _pitch;
            foreach (var shot in _oneShots ?? []) shot.Voice.Pitch = _pitch;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed, stopped or restarted.</summary>
    public bool IsPaused => _paused;

    /// <summary>True while the main clip or a one-shot plays (not while paused).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots is { Count: > 0 });

    /// <summary>Length of the main clip in seconds, 0 without one.</summary>
    public float Length => _clip?.Length ?? 0f;

    /// <summary>Position in the main clip, in seconds.</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (!float.IsFinite(value) || _clip == null) return;
            _time = Math.Clamp(value, 0f, _clip.Length);
            if (_playing && !_paused) EnsureVoice()?.Play(_time);
        }
    }

    private AudioSystem Audio => GameObject.Scene.Engine.Audio;

    /// <summary>Plays the main clip from its beginning (restarting it when it plays already).</summary>
    public void Play()
    {
        if (_clip == null || !CanPlay()) return;
        _playing = true;
        _paused = false;
        _time = 0;
        EnsureVoice()?.Play(0);
        ResumeOneShots();
        Audio.Track(this);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Debug.LogWarning("PlayOneShot was given no clip", this);
            return;
        }
        if (!CanPlay()) return;
        var voice = Audio.Device.CreateVoice(clip);
        var shot = new OneShot(voice, Math.Clamp(volumeScale, 0f, 1f), clip.Length);
        voice.Volume = _volume * shot.Scale;
        voice.Pitch = _pitch;
        voice.Loop = false;
        voice.Play(0);
        (_oneShots ??= []).Add(shot);
        _paused = false;
        Audio.Track(this);
    }

    public void Pause()
    {
        if (_paused || !IsPlaying) return;
        _paused = true;
        _voice?.Pause();
        foreach (var shot in _oneShots ?? []) shot.Voice.Pause();
        Audio.Untrack(this);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (_playing) _voice?.Resume();
        ResumeOneShots();
        if (_playing || _oneShots is { Count: > 0 }) Audio.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        _paused = false;
        StopOneShots();
        if (HasOwner) Audio.Untrack(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DropMainVoice();
    }

    /// <summary>Moves the clocks on by <paramref name="delta"/> seconds of unscaled time.</summary>
    internal void Advance(float delta)
    {
        if (_paused) return;
        var step = delta * _pitch;
        if (_playing && _clip != null)
        {
            _time += step;
            if (_time >= _clip.Length)
            {
                if (_loop && _clip.Length > 0) _time = Mathf.Repeat(_time, _clip.Length);
                else StopMain();
            }
        }
        if (_oneShots != null)
        {
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                var shot = _oneShots[i];
                shot.Remaining -= step;
                if (shot.Remaining > 0) continue;
                shot.Voice.Stop();
                shot.Voice.Dispose();
                _oneShots.RemoveAt(i);
            }
        }
        if (!_playing && _oneShots is not { Count: > 0 }) Audio.Untrack(this);
    }

    /// <summary>The device is about to be replaced: give its voices back while it still exists.</summary>
    internal void ReleaseVoices()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        StopOneShots();
    }

    /// <summary>A new device took over: carry on from the same place.</summary>
    internal void ResumeOnNewDevice()
    {
        if (_playing && !_paused) EnsureVoice()?.Play(_time);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Debug.LogWarning($"Cannot play the audio source on {Name}: it is disabled or its object is hidden", this);
        return false;
    }

    private IAudioVoice? EnsureVoice()
    {
        if (_clip == null) return null;
        var audio = Audio;
        // A voice of a replaced device was released with that device; it must not be touched again.
        if (_voice != null && _voiceVersion != audio.DeviceVersion) _voice = null;
        if (_voice == null)
        {
            _voice = audio.Device.CreateVoice(_clip);
            _voiceVersion = audio.DeviceVersion;
        }
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        return _voice;
    }

    private void StopMain()
    {
        _playing = false;
        _time = 0;
        _voice?.Stop();
    }

    private void DropMainVoice()
    {
        if (_voice != null && HasOwner && _voiceVersion == Audio.DeviceVersion) _voice.Dispose();
        _voice = null;
    }

    private void ResumeOneShots()
    {
        foreach (var shot in _oneShots ?? []) shot.Voice.Resume();
    }

    private void StopOneShots()
    {
        if (_oneShots == null) return;
        foreach (var shot in _oneShots)
        {
            shot.Voice.Stop();
            shot.Voice.Dispose();
        }
        _oneShots.Clear();
    }

    private sealed class OneShot(IAudioVoice voice, float scale, float remaining)
    {
        public IAudioVoice Voice { get; } = voice;
        public float Scale { get; } = scale;
        public float Remaining { get; set; } = remaining;
    }
}
