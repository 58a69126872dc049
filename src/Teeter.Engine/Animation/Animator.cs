namespace Teeter.Engine;

/// <summary>
/// Plays named states (clips) on its object and named children: local position, rotation and scale
/// channels, and the colour and alpha of an <see cref="IColorTarget"/>. Events call named handlers
/// on the animator's object's components. A state always starts from its beginning; a looping clip
/// starts over at its end, any other holds its last pose and reports <see cref="IsFinished"/>.
/// Whenever the animator is enabled it starts <see cref="DefaultState"/> (when set) afresh.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimatorState> States = [];

    /// <summary>Played from its beginning whenever the animator is enabled; empty for none.</summary>
    public string DefaultState = "";

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Speed factor for every state.</summary>
    public float Speed = 1f;

    [NonSerialized] private AnimatorState? _current;
    [NonSerialized] private float _time;
    [NonSerialized] private int _loops;
    [NonSerialized] private bool _finished;
    [NonSerialized] private bool _stopped;
    [NonSerialized] private int _playCount;
    [NonSerialized] private List<Binding>? _bindings;
    [NonSerialized] private HashSet<string>? _reported;
    [NonSerialized] private List<AnimationEvent>? _passed;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        var state = new AnimatorState(name, clip, speed);
        States.Add(state);
        return state;
    }

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>The state playing (or last played), "" before the first play.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Seconds into the current state's clip.</summary>
    public float Time => _time;

    /// <summary>Progress through the clip: 0 at its start, 1 at its end; a looping clip's whole part counts the loops.</summary>
    public float NormalizedTime
    {
        get
        {
            if (_current == null) return 0f;
            var length = _current.Clip.Length;
            return length <= 0 ? 1f : _loops + _time / length;
        }
    }

    /// <summary>A state that does not loop has reached its end.</summary>
    public bool IsFinished => _finished;

    /// <summary>A state is running: started, not stopped and not finished.</summary>
    public bool IsPlaying => _current != null && !_finished && !_stopped;

    /// <summary>
    /// Starts <paramref name="stateName"/> at <paramref name="normalizedTime"/> (0 = its beginning) and applies
    /// that pose at once. There is one layer; any layer other than 0 or -1 is reported and played on it.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state == null)
        {
            ReportOnce("state:" + stateName, $"The animator on {Name} has no state \"{stateName}\"");
            return;
        }
        if (layer is not (0 or -1)) ReportOnce("layer:" + layer, $"The animator on {Name} has only layer 0; \"{stateName}\" plays there");
        _current = state;
        _playCount++;
        var length = state.Clip.Length;
        var start = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        _loops = state.Clip.Loop ? (int)start : 0;
        _time = length * (state.Clip.Loop ? start - _loops : Math.Min(start, 1f));
        _finished = false;
        _stopped = false;
        _bindings = Bind(state.Clip);
        Apply();
    }

    /// <summary>Stops playback where it is; the pose stays as it was last applied.</summary>
    public void Stop() => _stopped = true;

    protected internal override void OnEnable()
    {
        if (DefaultState.Length > 0) Play(DefaultState);
    }

    protected internal override void LateUpdate()
    {
        var delta = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Teeter.Engine.Time.UnscaledDeltaTime : Teeter.Engine.Time.DeltaTime;
        Advance(delta * Speed);
    }

    /// <summary>Moves the current state on by <paramref name="delta"/> seconds, applies the pose and fires the events passed.</summary>
    internal void Advance(float delta)
    {
        if (!IsPlaying || _current == null) return;
        var state = _current;
        var clip = state.Clip;
        var length = clip.Length;
        var to = _time + Math.Max(0f, delta * state.Speed);
        var passed = _passed ??= [];
        passed.Clear();
        if (length <= 0)
        {
            Collect(clip, 0f, 0f, true, passed);
            _finished = !clip.Loop;
        }
        else if (clip.Loop)
        {
            if (to >= length)
            {
                // Loops passed whole within one frame (a very short clip) do not fire their events again.
                Collect(clip, _time, length, true, passed);
                var wraps = (int)(to / length);
                _loops += wraps;
                to = Math.Clamp(to - wraps * length, 0f, length);
                _time = 0;
            }
            Collect(clip, _time, to, false, passed);
            _time = to;
        }
        else if (to >= length)
        {
            Collect(clip, _time, length, true, passed);
            _time = length;
            _finished = true;
        }
        else
        {
            Collect(clip, _time, to, false, passed);
            _time = to;
        }
        Apply();
        if (passed.Count > 0) Fire(passed.ToArray());
    }

    private static void Collect(AnimationClip clip, float from, float to, bool includeEnd, List<AnimationEvent> passed)
    {
        foreach (var ev in clip.Events)
            if (ev.Time >= from && (ev.Time < to || includeEnd && ev.Time <= to)) passed.Add(ev);
    }

    private void Fire(AnimationEvent[] passed)
    {
        var playCount = _playCount;
        foreach (var ev in passed)
        {
            // A handler that starts another state ends this one's events.
            if (_playCount != playCount || IsDestroyed || !GameObject.ActiveInHierarchy) return;
            var handled = false;
            foreach (var component in GameObject.ComponentList.ToArray())
                if (!component.IsDestroyed && MessageDispatcher.Invoke(component, ev.Function, ev.Argument)) handled = true;
            if (!handled) ReportOnce("event:" + ev.Function, $"The animation event \"{ev.Function}\" of \"{_current?.Clip.Name}\" on {Name} has no handler");
        }
    }

    private void Apply()
    {
        if (_bindings == null) return;
        foreach (var binding in _bindings)
        {
            if (binding.Target == null) continue;
            var value = binding.Track.Curve.Evaluate(_time);
            if (binding.ColorTarget != null) ApplyColor(binding.ColorTarget, binding.Track.Property, value);
            else ApplyPose(binding.Target, binding.Track.Property, value);
        }
    }

    private static void ApplyPose(Transform target, AnimatedProperty property, float value)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX: target.LocalPosition = target.LocalPosition with { X = value }; break;
            case AnimatedProperty.PositionY: target.LocalPosition = target.LocalPosition with { Y = value }; break;
            case AnimatedProperty.Rotation: target.LocalRotation = value; break;
            case AnimatedProperty.ScaleX: target.LocalScale = target.LocalScale with { X = value }; break;
            case AnimatedProperty.ScaleY: target.LocalScale = target.LocalScale with { Y = value }; break;
        }
    }

    private static void ApplyColor(IColorTarget target, AnimatedProperty property, float value)
    {
        var c = target.Color;
        target.Color = property switch
        {
            AnimatedProperty.ColorR => c with { R = value },
            AnimatedProperty.ColorG => c with { G = value },
            AnimatedProperty.ColorB => c with { B = value },
            _ => c with { A = value },
        };
    }

    private List<Binding> Bind(AnimationClip clip)
    {
        var bindings = new List<Binding>(clip.Tracks.Count);
        foreach (var track in clip.Tracks)
        {
            var target = Resolve(track.Path);
            if (target == null)
            {
                ReportOnce("path:" + track.Path, $"The clip \"{clip.Name}\" animates \"{track.Path}\", which is not under {Name}");
                continue;
            }
            IColorTarget? colorTarget = null;
            if (track.Property is AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.Alpha)
            {
                colorTarget = target.GameObject.GetComponent<IColorTarget>();
                if (colorTarget == null)
                {
                    ReportOnce("color:" + track.Path, $"The clip \"{clip.Name}\" animates the colour of \"{track.Path}\" under {Name}, which has none");
                    continue;
                }
            }
            bindings.Add(new Binding(track, target, colorTarget));
        }
        return bindings;
    }

    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var state in States)
            if (state.Name == name) return state;
        return null;
    }

    private void ReportOnce(string key, string message)
    {
        if ((_reported ??= []).Add(key)) Debug.LogWarning(message, this);
    }

    private sealed record Binding(AnimationTrack Track, Transform Target, IColorTarget? ColorTarget);
}
