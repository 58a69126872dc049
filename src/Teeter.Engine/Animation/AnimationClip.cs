namespace Teeter.Engine;

/// <summary>
/// Tracks of animated channels and events at given times, played by an <see cref="Animator"/>.
/// Clips are made in code or read from ".anim" content files (see <see cref="AnimationClipReader"/>).
/// </summary>
public sealed class AnimationClip(string name) : EngineObject(name)
{
    private readonly List<AnimationTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Start again at the end instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length ?? Math.Max(
            _tracks.Count == 0 ? 0f : _tracks.Max(t => t.Curve.Keys.Count == 0 ? 0f : t.Curve.Keys[^1].Time),
            _events.Count == 0 ? 0f : _events[^1].Time);
        set => _length = float.IsFinite(value) && value >= 0 ? value : _length;
    }

    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        _tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    public AnimationClip AddEvent(float time, string function, object? argument = null)
    {
        var ev = new AnimationEvent(time, function, argument);
        var index = _events.FindIndex(e => e.Time > time);
        if (index < 0) _events.Add(ev);
        else _events.Insert(index, ev);
        return this;
    }
}
