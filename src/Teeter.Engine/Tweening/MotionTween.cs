using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Moves an object to a position, or turns it by an angle, over a time on scaled game time (it
/// stops while the game is paused), shaped by an <see cref="Easing"/> curve (easing in and out by
/// default), with typed callbacks on every step and once at the end. A new move replaces a move
/// still running on the object; turns add up.
/// </summary>
public sealed class MotionTween : Behaviour
{
    private bool _isMove;
    private bool _isLocal;
    private Vector3 _from;
    private Vector3 _to;
    private bool _started;
    private float _angle;
    private float _duration;
    private float _delay;
    private float _elapsed;
    private float _applied;
    private TweenEase _ease;
    private Action? _onUpdate;
    private Action? _onComplete;

    /// <summary>Moves <paramref name="target"/> to <paramref name="position"/> (world, or local with <paramref name="local"/>) in <paramref name="time"/> seconds.</summary>
    public static MotionTween MoveTo(GameObject target, Vector3 position, float time, bool local = false, TweenEase ease = TweenEase.EaseInOut,
        float delay = 0f, Action? onUpdate = null, Action? onComplete = null)
    {
        foreach (var running in target.GetComponents<MotionTween>())
            if (running._isMove) GameObject.DestroyImmediate(running);
        var tween = Create(target, time, local, ease, delay, onUpdate, onComplete);
        tween._isMove = true;
        tween._to = position;
        return tween;
    }

    /// <summary>Turns <paramref name="target"/> by <paramref name="degrees"/> (counter-clockwise for positive angles) in <paramref name="time"/> seconds.</summary>
    public static MotionTween RotateBy(GameObject target, float degrees, float time, TweenEase ease = TweenEase.EaseInOut,
        float delay = 0f, Action? onUpdate = null, Action? onComplete = null)
    {
        var tween = Create(target, time, false, ease, delay, onUpdate, onComplete);
        tween._angle = degrees;
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without their completion.</summary>
    public static void Stop(GameObject target)
    {
        foreach (var running in target.GetComponents<MotionTween>()) GameObject.DestroyImmediate(running);
    }

    private static MotionTween Create(GameObject target, float time, bool local, TweenEase ease, float delay, Action? onUpdate, Action? onComplete)
    {
        var tween = target.AddComponent<MotionTween>();
        tween._isLocal = local;
        tween._duration = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        tween._delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        tween._ease = ease;
        tween._onUpdate = onUpdate;
        tween._onComplete = onComplete;
        return tween;
    }

    protected internal override void Update()
    {
        // Paused: nothing moves, so nothing is reported either.
        if (Time.DeltaTime <= 0) return;
        if (_delay > 0)
        {
            _delay -= Time.DeltaTime;
            return;
        }
        if (!_started)
        {
            // The start is taken when the move begins, after its delay, so chained moves start where the last one ended.
            _started = true;
            _from = _isLocal ? Transform.LocalPosition : Transform.Position;
        }
        _elapsed += Time.DeltaTime;
        var done = _duration <= 0 || _elapsed >= _duration;
        var progress = done ? 1f : Easing.Evaluate(_ease, _elapsed / _duration);
        if (_isMove) Place(Vector3.Lerp(_from, _to, progress));
        else
        {
            Transform.LocalRotation += _angle * (progress - _applied);
            _applied = progress;
        }
        _onUpdate?.Invoke();
        if (!done) return;
        GameObject.DestroyImmediate(this);
        _onComplete?.Invoke();
    }

    private void Place(Vector3 position)
    {
        if (_isLocal) Transform.LocalPosition = position;
        else Transform.Position = position;
    }
}
