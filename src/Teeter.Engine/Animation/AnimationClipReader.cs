/*
 * Builds an AnimationClip from JSON text in one pass. Load and Parse both end in Read, which hands
 * each track and event to ReadTrack and ReadEvent; these check their members through Text and
 * Number and add to the clip. Any failure throws, so a caller never receives a half-filled clip.
 * Parse turns the exceptions for missing or mistyped members into FormatException, while text that
 * is not JSON surfaces as JsonException.
 */
using System.Globalization;
using System.Text.Json;

namespace Teeter.Engine;

/// <summary>
/// Reads clips from ".anim" content files, JSON like:
/// <code>
/// { "loop": false, "length": 0.6,
///   "tracks": [ { "path": "Panel", "property": "scale.x", "keys": [[0, 0.6], [0.25, 1.08], [0.35, 1]], "curve": "smooth" } ],
///   "events": [ { "time": 0.6, "function": "AnimEvent", "argument": "done" } ] }
/// </code>
/// Properties: position.x, position.y, rotation, scale.x, scale.y, color.r, color.g, color.b, alpha.
/// Keys are [time, value] or [time, value, in slope, out slope]; "curve" is linear (default), smooth or steps
/// and applies to keys without slopes.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>
    /// Names match in any letter case, so "Scale.X" works. A channel needs an entry here to be
    /// usable in files, and the keys also form the list in the unknown-property message.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> s_properties = new(StringComparer.OrdinalIgnoreCase)
    {
        ["position.x"] = AnimatedProperty.PositionX,
        ["position.y"] = AnimatedProperty.PositionY,
        ["rotation"] = AnimatedProperty.Rotation,
        ["scale.x"] = AnimatedProperty.ScaleX,
        ["scale.y"] = AnimatedProperty.ScaleY,
        ["color.r"] = AnimatedProperty.ColorR,
        ["color.g"] = AnimatedProperty.ColorG,
        ["color.b"] = AnimatedProperty.ColorB,
        ["alpha"] = AnimatedProperty.Alpha,
    };

    /// <summary>Decodes a content file; malformed content throws <see cref="FormatException"/> or <see cref="JsonException"/>.</summary>
    public static AnimationClip Load(string file, string name) => Parse(File.ReadAllText(file), name);

    public static AnimationClip Parse(string json, string name)
    {
        try
        {
            return Read(json, name);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or ArgumentException)
        {
            // A missing member or a value of the wrong kind: the same for the caller as any other malformed text.
            throw new FormatException(e.Message, e);
        }
    }

    private static AnimationClip Read(string json, string name)
    {
        // The document is disposed on return, so the clip may only receive strings and numbers
        // taken out of it, never a JsonElement.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("an animation clip is a JSON object");
        var clip = new AnimationClip(name);
        // Every member of the root is optional: "{}" gives an empty clip of length 0 that does not
        // loop.
        if (root.TryGetProperty("loop", out var loop)) clip.Loop = loop.GetBoolean();
        if (root.TryGetProperty("tracks", out var tracks))
            foreach (var track in tracks.EnumerateArray()) ReadTrack(clip, track);
        if (root.TryGetProperty("events", out var events))
            foreach (var ev in events.EnumerateArray()) ReadEvent(clip, ev);
        // Without this member the clip derives its length from its last key or event. Number
        // throws on a negative length, which the setter would silently ignore.
        if (root.TryGetProperty("length", out var length)) clip.Length = Number(length, "length");
        return clip;
    }

    private static void ReadTrack(AnimationClip clip, JsonElement track)
    {
        var property = Text(track, "property");
        if (!s_properties.TryGetValue(property, out var animated))
            throw new FormatException($"unknown property \"{property}\"; known: {string.Join(", ", s_properties.Keys)}");
        // A missing or null path means the animator's own object.
        var path = track.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
        var style = track.TryGetProperty("curve", out var c) ? c.GetString() ?? "linear" : "linear";
        var points = new List<(float, float)>();
        var explicitKeys = new List<Keyframe>();
        foreach (var key in track.GetProperty("keys").EnumerateArray())
        {
            var values = key.EnumerateArray().Select(v => Number(v, "key")).ToArray();
            // Keys with their own slopes are set aside, because the curve styles compute slopes
            // from the two-number points alone.
            if (values.Length == 4) explicitKeys.Add(new Keyframe(values[0], values[1], values[2], values[3]));
            else if (values.Length == 2) points.Add((values[0], values[1]));
            else throw new FormatException($"a key of \"{property}\" has {values.Length} numbers, not 2 or 4");
        }
        var curve = style switch
        {
            "linear" => AnimationCurve.Polyline(points),
            "smooth" => AnimationCurve.Smooth(points),
            "steps" => AnimationCurve.Steps(points),
            _ => throw new FormatException($"unknown curve \"{style}\"; use linear, smooth or steps"),
        };
        // Added last, so an explicit key replaces a point at the same time. The points' slopes
        // ignore it: linear points [0, 0] and [1, 2] keep slope 2 whatever explicit key lies
        // between them.
        foreach (var key in explicitKeys) curve.AddKey(key);
        if (curve.Keys.Count == 0) throw new FormatException($"the track \"{property}\" of \"{path}\" has no keys");
        clip.AddTrack(path, animated, curve);
    }

    private static void ReadEvent(AnimationClip clip, JsonElement ev)
    {
        object? argument = null;
        if (ev.TryGetProperty("argument", out var a))
        {
            // Whole numbers that fit become int, other numbers float: 3 arrives as an int, 2.5 and
            // 3.0 as floats. A handler sees that type. True, false, arrays and objects are
            // refused.
            argument = a.ValueKind switch
            {
                JsonValueKind.String => a.GetString(),
                JsonValueKind.Number when a.TryGetInt32(out var i) => i,
                JsonValueKind.Number => a.GetSingle(),
                JsonValueKind.Null => null,
                _ => throw new FormatException("an event argument is a text or a number"),
            };
        }
        // AddEvent sorts by time and puts equal times in order of arrival, so simultaneous events
        // keep their order in the file.
        clip.AddEvent(Number(ev.GetProperty("time"), "time"), Text(ev, "function"), argument);
    }

    /// <summary>
    /// Reads a required text: a missing member or a wrong kind throws from the JSON calls and is
    /// converted by Parse, while null and "" are refused here.
    /// </summary>
    private static string Text(JsonElement element, string name)
    {
        var text = element.GetProperty(name).GetString();
        if (string.IsNullOrEmpty(text)) throw new FormatException($"\"{name}\" must not be empty");
        return text;
    }

    private static float Number(JsonElement element, string what)
    {
        var value = element.GetSingle();
        // The label also selects the rule: "time" and "length" must not be negative, but a "key"
        // number may be, whether it is a time, value or slope. So -0.5 passes in a key and throws
        // as an event time.
        if (!float.IsFinite(value) || what is "time" or "length" && value < 0)
            throw new FormatException($"{what} {value.ToString(CultureInfo.InvariantCulture)} is out of range");
        return value;
    }
}
