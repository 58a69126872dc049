using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Settings of a <see cref="MotionTween"/> given by name, as game code and scene data write them:
/// <c>TweenArgs.Of("position", p, "time", 0.5f, "islocal", true, "oncomplete", "OnEnterFinished")</c>.
/// Names are case-insensitive. A value of the wrong kind is logged and its default used.
/// </summary>
public sealed class TweenArgs
{
    /// <summary>Every name a tween understands.</summary>
    public static readonly IReadOnlySet<string> KnownKeys = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "position", "z", "time", "delay", "islocal", "easetype", "oncomplete", "onupdate",
    };

    private readonly Dictionary<string, object?> _values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Alternating names and values; a name without a value or a name that is not text is logged and skipped.</summary>
    public static TweenArgs Of(params object?[] keysAndValues)
    {
        var args = new TweenArgs();
        for (var i = 0; i < keysAndValues.Length; i += 2)
        {
            if (keysAndValues[i] is not string key || i + 1 >= keysAndValues.Length)
            {
                Debug.LogError($"Tween settings come in name and value pairs; item {i} is \"{keysAndValues[i]}\"");
                continue;
            }
            args.Set(key, keysAndValues[i + 1]);
        }
        return args;
    }

    public TweenArgs Set(string key, object? value)
    {
        if (!KnownKeys.Contains(key)) Debug.LogWarning($"Unknown tween setting \"{key}\"; known: {string.Join(", ", KnownKeys)}");
        else _values[key] = value;
        return this;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public float Number(string key, float fallback)
    {
        if (!_values.TryGetValue(key, out var value)) return fallback;
        float? number = value switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            _ => null,
        };
        if (number is { } n && float.IsFinite(n)) return n;
        return Wrong(key, value, "a number", fallback);
    }

    public bool Flag(string key, bool fallback) =>
        !_values.TryGetValue(key, out var value) ? fallback : value is bool b ? b : Wrong(key, value, "true or false", fallback);

    public string Text(string key) =>
        !_values.TryGetValue(key, out var value) || value == null ? "" : value is string s ? s : Wrong(key, value, "a text", "");

    public Vector3? Vector(string key)
    {
        if (!_values.TryGetValue(key, out var value)) return null;
        return value switch
        {
            Vector3 v => v,
            Vector2 v => new Vector3(v, 0),
            _ => Wrong<Vector3?>(key, value, "a position", null),
        };
    }

    private static T Wrong<T>(string key, object? value, string expected, T fallback)
    {
        Debug.LogError($"The tween setting \"{key}\" must be {expected}, not \"{value}\"");
        return fallback;
    }
}
