namespace Teeter.Engine;

/// <summary>
/// A value over time through keyframes, cubic between neighbours (Hermite with the keys' slopes).
/// Before the first key it reads the first value, after the last the last value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Keys joined by straight lines: each key's slopes point at its neighbours.</summary>
    public static AnimationCurve Polyline(IEnumerable<(float Time, float Value)> points) => WithSlopes(points, smooth: false);

    /// <summary>Keys joined smoothly: each key's slope follows its two neighbours; the ends are flat.</summary>
    public static AnimationCurve Smooth(IEnumerable<(float Time, float Value)> points) => WithSlopes(points, smooth: true);

    /// <summary>Keys held until the next one.</summary>
    public static AnimationCurve Steps(IEnumerable<(float Time, float Value)> points) =>
        new(points.Select(p => new Keyframe(p.Time, p.Value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it.</summary>
    public void AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentException("A keyframe needs a finite time and value", nameof(key));
        var index = _keys.FindIndex(k => k.Time >= key.Time);
        if (index < 0) _keys.Add(key);
        else if (_keys[index].Time == key.Time) _keys[index] = key;
        else _keys.Insert(index, key);
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        var last = _keys[^1];
        if (time >= last.Time) return last.Value;
        var i = 1;
        while (_keys[i].Time <= time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * span * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * span * b.InTangent;
    }

    private static AnimationCurve WithSlopes(IEnumerable<(float Time, float Value)> points, bool smooth)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var curve = new AnimationCurve();
        for (var i = 0; i < p.Length; i++)
        {
            var before = i > 0 ? Slope(p[i - 1], p[i]) : (float?)null;
            var after = i < p.Length - 1 ? Slope(p[i], p[i + 1]) : (float?)null;
            float inSlope, outSlope;
            if (smooth)
                inSlope = outSlope = before is { } x && after is { } y ? (x + y) / 2 : 0f;
            else
            {
                inSlope = before ?? after ?? 0f;
                outSlope = after ?? before ?? 0f;
            }
            curve.AddKey(new Keyframe(p[i].Time, p[i].Value, inSlope, outSlope));
        }
        return curve;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
}
