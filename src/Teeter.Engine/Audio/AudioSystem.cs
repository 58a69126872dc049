namespace Teeter.Engine;

/// <summary>
/// The engine's sound: the device it plays through, the listener's volume, and the clock of every
/// playing source. Sources run on unscaled time, so sound goes on while the game is paused.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _playing = [];
    private readonly List<AudioSource> _advancing = [];
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;

    public IAudioDevice Device => _device;

    /// <summary>Changes whenever the device is replaced; voices of an older device are made again.</summary>
    public int DeviceVersion { get; private set; }

    /// <summary>Overall volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
            _device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Plays through <paramref name="device"/> from now on; the old device is closed and playing sources move over.</summary>
    public void UseDevice(IAudioDevice device)
    {
        if (ReferenceEquals(device, _device)) return;
        foreach (var source in _playing.ToArray()) source.ReleaseVoices();
        _device.Dispose();
        _device = device;
        DeviceVersion++;
        _device.MasterVolume = _masterVolume;
        foreach (var source in _playing.ToArray()) source.ResumeOnNewDevice();
    }

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    /// <summary>Advances every playing source by <paramref name="unscaledDelta"/> seconds and lets the device catch up.</summary>
    internal void Tick(float unscaledDelta)
    {
        // A source that ends stops tracking itself while advancing, so the pass runs over a copy, kept for every frame.
        _advancing.Clear();
        _advancing.AddRange(_playing);
        foreach (var source in _advancing) source.Advance(unscaledDelta);
        _advancing.Clear();
        _device.Update();
    }

    public void Dispose()
    {
        foreach (var source in _playing.ToArray()) source.ReleaseVoices();
        _playing.Clear();
        _device.Dispose();
    }
}
