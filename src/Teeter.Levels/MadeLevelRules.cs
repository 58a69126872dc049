/*
 * Tests a level against the made-level limits and appends one text to the caller's list for each
 * broken rule. Nothing is returned and no rule stops the ones after it, so a level can collect
 * several problems, in the order of the checks. Counts and modes come first, then each part's
 * place and size, then the star zones.
 */
namespace Teeter.Levels;

/// <summary>The <see cref="MadeLevelLimits"/> applied to one level; problems are worded for the player who made it.</summary>
internal static class MadeLevelRules
{
    public static void Check(LevelData level, List<string> problems)
    {
        void Problem(string what) => problems.Add("level made: " + what);
        if (level.NeedPlaceCount is < MadeLevelLimits.MinItems or > MadeLevelLimits.MaxItems)
            Problem($"{level.NeedPlaceCount} items to place (from {MadeLevelLimits.MinItems} to {MadeLevelLimits.MaxItems})");
        foreach (var m in level.Modes)
        {
            // Of throws for a type without a row in ModeRange.All, so a new mode type needs a row
            // there before a level using it can be checked.
            var range = ModeRange.Of(m.Type);
            if (!range.Holds(m.Value)) Problem($"mode {m.Type} value {m.Value} is outside {range.Min} to {range.Max}");
            // Needed beside the range: 4 landings are within 2 to 4, yet a level of 3 items cannot
            // give them.
            if (m.Type == LevelType.Perfect && m.Value > level.NeedPlaceCount) Problem($"{m.Value} perfect landings asked of {level.NeedPlaceCount} items");
        }
        if (level.Platforms.Count > MadeLevelLimits.MaxPlatforms) Problem($"{level.Platforms.Count} platforms (at most {MadeLevelLimits.MaxPlatforms})");
        if (level.Switches.Count > MadeLevelLimits.MaxSwitches) Problem($"{level.Switches.Count} switches (at most {MadeLevelLimits.MaxSwitches})");
        if (level.MovingBodies.Count > MadeLevelLimits.MaxMovingBodies) Problem($"{level.MovingBodies.Count} clouds (at most {MadeLevelLimits.MaxMovingBodies})");
        if (level.Followers.Count > MadeLevelLimits.MaxFollowers) Problem($"{level.Followers.Count} flags (at most {MadeLevelLimits.MaxFollowers})");
        foreach (var p in level.Platforms)
        {
            // A moving platform is tested at both ends of its travel. Only the points count, not
            // the width around them.
            if (!Inside(p.X, p.Y) || (p.Mover != null && !Inside(p.Mover.ToX, p.Mover.ToY))) Problem("a platform is outside the play area");
            if (p.Width is < MadeLevelLimits.MinPlatformWidth or > MadeLevelLimits.MaxPlatformWidth || p.Height > MadeLevelLimits.MaxPartHeight)
                Problem($"a platform {p.Width} wide and {p.Height} high (widths from {MadeLevelLimits.MinPlatformWidth} to {MadeLevelLimits.MaxPlatformWidth})");
            if (p.Look is not ("wood" or "stone")) Problem($"unknown platform look \"{p.Look}\"");
            // Negated so that a NaN time is reported too.
            if (p.Mover is { } mover && !(mover.Time >= MadeLevelLimits.MinMoverTime && mover.Time <= MadeLevelLimits.MaxMoverTime))
                Problem($"a platform travels in {mover.Time} s (from {MadeLevelLimits.MinMoverTime} to {MadeLevelLimits.MaxMoverTime})");
        }
        foreach (var s in level.Switches)
            if (!Inside(s.X, s.Y) || s.Width is <= 0 or > 2f || s.Height is <= 0 or > MadeLevelLimits.MaxPartHeight) Problem("a switch is outside the play area or out of size");
        // Drift is limited per axis, so 1 along both passes although the combined speed is about
        // 1.41.
        foreach (var b in level.MovingBodies)
            if (!Inside(b.X, b.Y) || b.Width is <= 0 or > 2f || b.Height is <= 0 or > MadeLevelLimits.MaxPartHeight
                || !(MathF.Abs(b.VelocityX) <= MadeLevelLimits.MaxDriftSpeed && MathF.Abs(b.VelocityY) <= MadeLevelLimits.MaxDriftSpeed))
                Problem("a cloud is outside the play area, out of size or too fast");
        if (level.Stars.Count == 0) Problem("no star zone");
        for (var i = 0; i < level.Stars.Count; i++)
        {
            var star = level.Stars[i];
            // Only Y is really tested, as 0 always lies within MinX to MaxX.
            if (!Inside(0, star.Y) || star.Width is <= 0 or > 8f || star.Height is <= 0 or > MadeLevelLimits.MaxPartHeight) Problem("a star zone is outside the play area or out of size");
            // Compares in list order and strictly: heights 5, 8, 8 report the third zone.
            if (i > 0 && !(star.Y > level.Stars[i - 1].Y)) Problem("star zones must rise");
        }
    }

    // Written so that NaN, which compares false with everything, fails.
    private static bool Inside(float x, float y) =>
        x >= MadeLevelLimits.MinX && x <= MadeLevelLimits.MaxX && y >= MadeLevelLimits.MinY && y <= MadeLevelLimits.MaxY;
}
