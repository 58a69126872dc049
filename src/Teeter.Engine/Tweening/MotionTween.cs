using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Moves an object to a position, or turns it by an angle, over a time on scaled game time (it
/// stops while the game is paused). Settings come by name (<see cref="TweenArgs"/>): "position",
/// "z" (degrees to add), "time" (seconds, default 1), "delay", "islocal", "easetype" (linear,
/// easein, easeout, easeinout — the default), and the handler names "onupdate" (every step) and
/// "oncomplete" (once at the end), called on the moved object's components.
/// A new move replaces a move still running on the object; turns add up.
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
    private string _onUpdate = "";
    private string _onComplete = "";

    /// <summary>Moves <paramref name="target"/> to "position" (world, or local with "islocal").</summary>
    public static MotionTween? MoveTo(GameObject target, TweenArgs args)
    {
        if (args.Vector("position") is not { } position)
        {
            Debug.LogError($"A move of {target.Name} needs a \"position\"", target);
            return null;
        }
        foreach (var running in target.GetComponents<MotionTween>())
            if (running._isMove) GameObject.DestroyImmediate(running);
        var tween = Create(target, args);
        tween._isMove = true;
        tween._to = position;
        return tween;
    }

    /// <summary>Turns <paramref name="target"/> by "z" degrees (counter-clockwise for positive angles).</summary>
    public static MotionTween RotateBy(GameObject target, TweenArgs args)
    {
        var tween = Create(target, args);
        tween._angle = args.Number("z", 0f);
        return tween;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without their completion.</summary>
    public static void Stop(GameObject target)
    {
        foreach (var running in target.GetComponents<MotionTween>()) GameObject.DestroyImmediate(running);
    }

    private static MotionTween Create(GameObject target, TweenArgs args)
    {
        var tween = target.AddComponent<MotionTween>();
        tween._isLocal = args.Flag("islocal", false);
        tween._duration = Math.Max(0f, args.Number("time", 1f));
        tween._delay = Math.Max(0f, args.Number("delay", 0f));
        tween._onUpdate = args.Text("onupdate");
        tween._onComplete = args.Text("oncomplete");
        tween._ease = ParseEase(args.Text("easetype"));
        return tween;
    }

    private static TweenEase ParseEase(string name)
    {
        if (name.Length == 0) return TweenEase.EaseInOut;
        if (Enum.TryParse<TweenEase>(name, ignoreCase: true, out var ease)) return ease;
        Debug.LogWarning($"Unknown tween ease \"{name}\"; easing in and out");
        return TweenEase.EaseInOut;
    }

    public static float Evaluate(TweenEase ease, float t)
    {
        t = Mathf.Clamp01(t);
        return ease switch
        {
            TweenEase.Linear => t,
            TweenEase.EaseIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            TweenEase.EaseOut => MathF.Sin(t * MathF.PI / 2f),
            _ => (1f - MathF.Cos(t * MathF.PI)) / 2f,
        };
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
        var progress = done ? 1f : Evaluate(_ease, _elapsed / _duration);
        if (_isMove) Place(Vector3.Lerp(_from, _to, progress));
        else
        {
            Transform.LocalRotation += _angle * (progress - _applied);
            _applied = progress;
        }
        if (_onUpdate.Length > 0) GameObject.SendMessage(_onUpdate);
        if (!done) return;
        GameObject.DestroyImmediate(this);
        if (_onComplete.Length > 0) GameObject.SendMessage(_onComplete);
    }

    private void Place(Vector3 position)
    {
        if (_isLocal) Transform.LocalPosition = position;
        else Transform.Position = position;
    }
}
