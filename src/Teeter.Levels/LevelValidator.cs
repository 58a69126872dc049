using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Teeter.Levels;

/// <summary>
/// Checks the level files against the rules the run controller relies on: own slots within the item
/// count, every picture in the catalogue, at most three star zones, platforms and switches that make
/// sense, and one file for every level number up to the tunable "NormalLevelMax".
/// </summary>
public static class LevelValidator
{
    public static List<string> Validate(IReadOnlyDictionary<string, LevelData> levels, ISet<string> catalogueNames, int normalLevelMax)
    {
        var problems = new List<string>();
        var numbered = levels.Keys.Where(k => k != "Endless").ToList();
        if (numbered.Count != normalLevelMax)
            problems.Add($"NormalLevelMax is {normalLevelMax} but there are {numbered.Count} challenge level files");
        for (var n = 1; n <= normalLevelMax; n++)
            if (!levels.ContainsKey(n.ToString(CultureInfo.InvariantCulture))) problems.Add($"level {n} has no file");
        if (!levels.TryGetValue("Endless", out var endless)) problems.Add("the endless level has no file");
        else if (endless.NeedPlaceCount != 0) problems.Add("the endless level must have needPlaceCount 0");

        foreach (var (name, level) in levels.OrderBy(l => l.Key, StringComparer.Ordinal))
            Check(name, level, catalogueNames, problems);
        return problems;
    }

    /// <summary>
    /// Checks a level made outside the shipped content, as text (its size, its form) and then by the
    /// rules and the <see cref="MadeLevelLimits"/>; an empty list means it may be stored and played.
    /// </summary>
    public static List<string> ValidateMade(string json, ISet<string> catalogueNames)
    {
        if (Encoding.UTF8.GetByteCount(json) > MadeLevelLimits.MaxJsonBytes)
            return [$"the level is larger than {MadeLevelLimits.MaxJsonBytes / 1024} KiB"];
        LevelData level;
        try
        {
            level = LevelData.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser's own words name this program's types; the place in the text is what the sender can mend.
            var at = e.Path?.TrimStart('$').TrimStart('.');
            return [string.IsNullOrEmpty(at)
                ? $"the level is not readable: it is not a JSON object of a level (line {e.LineNumber + 1})"
                : $"the level is not readable: {at} is missing a value, unknown, or of the wrong kind (line {e.LineNumber + 1})"];
        }
        return ValidateMade(level, catalogueNames);
    }

    public static List<string> ValidateMade(LevelData level, ISet<string> catalogueNames)
    {
        var problems = new List<string>();
        Check("made", level, catalogueNames, problems);
        MadeLevelRules.Check(level, problems);
        return problems;
    }

    private static void Check(string name, LevelData level, ISet<string> catalogueNames, List<string> problems)
    {
        void Problem(string what) => problems.Add($"level {name}: {what}");
        if (name != "Endless" && level.NeedPlaceCount < 1) Problem("needPlaceCount must be at least 1");
        if (level.Items.Count > Math.Max(level.NeedPlaceCount, 0) && name != "Endless") Problem($"{level.Items.Count} own items but only {level.NeedPlaceCount} to place");
        foreach (var item in level.Items)
            if (!catalogueNames.Contains(item)) Problem($"item {item} is not in the catalogue");
        if (level.Stars.Count > 3) Problem($"{level.Stars.Count} star zones (at most 3)");
        if (level.Platforms.Count == 0) Problem("no platform");
        foreach (var p in level.Platforms)
            if (p.Width <= 0 || p.Height <= 0) Problem("a platform has no size");
        foreach (var s in level.Switches)
            if (s.Platform < 0 || s.Platform >= level.Platforms.Count || level.Platforms[s.Platform].Mover == null) Problem("a switch names no moving platform");
        foreach (var f in level.Followers)
            if (f.Platform < 0 || f.Platform >= level.Platforms.Count) Problem("a follower names no platform");
        if (level.FallZone is not ("water" or "edge")) Problem($"unknown fall zone \"{level.FallZone}\"");
        var seen = new HashSet<LevelType>();
        foreach (var m in level.Modes)
            if (!seen.Add(m.Type)) Problem($"mode {m.Type} appears twice (only the first would count)");
    }
}
