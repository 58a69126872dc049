namespace Teeter.Game.Run;

/// <summary>
/// Where a new level's first held item starts. The drop x carries over from the last level or mode,
/// but over another level's water its guide band would point at nothing: a tap would lose the level
/// before the player did anything. So a start whose band does not lie wholly over one platform moves
/// to the nearest x where it does (the middle of the platform for an item wider than it).
/// </summary>
public static class DropStart
{
    /// <param name="x">The remembered drop x.</param>
    /// <param name="halfWidth">Half the width of the held item's guide band.</param>
    /// <param name="platforms">The horizontal extent of each platform the level starts with, in world units.</param>
    public static float OverSolidGround(float x, float halfWidth, IEnumerable<(float Min, float Max)> platforms)
    {
        var best = x;
        var bestDistance = float.PositiveInfinity;
        foreach (var (min, max) in platforms)
        {
            var (from, to) = min + halfWidth <= max - halfWidth ? (min + halfWidth, max - halfWidth) : ((min + max) / 2, (min + max) / 2);
            var nearest = Math.Clamp(x, from, to);
            var distance = MathF.Abs(nearest - x);
            if (distance >= bestDistance) continue;
            best = nearest;
            bestDistance = distance;
        }
        return best;
    }
}
