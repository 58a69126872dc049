using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Game.Autoplay;

/// <summary>
/// Chooses a placement by dropping the held item on trial in the scratch world over a grid of x
/// positions and turns, and scoring where each trial rests. A trial whose neighbours on the grid fall
/// is marked down, so the live drop (which lands a little off the trial) still rests.
/// </summary>
/// <param name="step">world units between the x positions tried</param>
/// <param name="turnsTried">how many of the twelve turns are tried in each mirroring</param>
public sealed class PlacementSearch(ScratchWorld scratch, float step = PlacementSearch.FineStep, int turnsTried = 12)
{
    public const float FineStep = 0.25f;
    private const float ViewHalfWidth = 2.6f;

    public int Trials { get; private set; }

    /// <summary>What the run needs: height up to the top star zone (none past it), and whether perfect landings count.</summary>
    public readonly record struct Goal(float HeightWanted, bool PerfectWanted);

    /// <summary>The orientation a trial is made in: turns pressed, the rotation they give, mirrored.</summary>
    private readonly record struct Orientation(int Turns, float Rotation, bool Mirror);

    /// <summary>
    /// The best placement for <paramref name="held"/>, or none when every trial falls. <paramref name="fixedRotation"/>
    /// is the rotation the drop will have whatever is pressed (shake mode), else turns are tried.
    /// </summary>
    public Placement? Choose(ParmsItem held, Vector3 at, float baseRotation, float? fixedRotation, (float Min, float Max) span, Goal goal, float lead)
    {
        var xs = Grid(MathF.Max(span.Min, -ViewHalfWidth), MathF.Min(span.Max, ViewHalfWidth));
        var upright = Orientations(baseRotation, fixedRotation).ToList();
        var first = upright.Where(o => fixedRotation != null || IsSquare(o.Rotation)).ToList();
        return Search(held, at, xs, first, goal, lead) ?? Search(held, at, xs, upright.Except(first).ToList(), goal, lead);
    }

    private List<float> Grid(float min, float max)
    {
        var xs = new List<float>();
        for (var x = MathF.Ceiling(min / step) * step; x <= max + 1e-4f; x += step) xs.Add(MathF.Round(x / step) * step);
        if (xs.Count == 0) xs.Add((min + max) / 2);
        return xs;
    }

    private static bool IsSquare(float rotation)
    {
        var r = rotation % 90f;
        return r < 1f || r > 89f;
    }

    private IEnumerable<Orientation> Orientations(float baseRotation, float? fixedRotation)
    {
        foreach (var mirror in new[] { false, true })
        {
            if (fixedRotation is { } f)
            {
                yield return new Orientation(0, f, mirror);
                continue;
            }
            var r = baseRotation;
            for (var turns = 0; turns < Math.Clamp(turnsTried, 1, 12); turns++)
            {
                yield return new Orientation(turns, r, mirror);
                r = Normalize((int)r + 30);
            }
        }
    }

    /// <summary>The rotation as the engine reads it back, 0..360.</summary>
    public static float Normalize(float degrees)
    {
        var r = degrees % 360f;
        return r < 0 ? r + 360f : r;
    }

    private Placement? Search(ParmsItem held, Vector3 at, List<float> xs, List<Orientation> orientations, Goal goal, float lead)
    {
        var ranked = new List<(float Score, float X, Orientation O)>();
        foreach (var o in orientations)
        {
            var outcomes = xs.Select(x => Try(held, at with { X = x }, o.Rotation, o.Mirror, lead)).ToArray();
            for (var i = 0; i < xs.Count; i++)
            {
                if (outcomes[i].Fell) continue;
                var score = Score(outcomes[i], goal);
                if (i > 0 && outcomes[i - 1].Fell) score -= 3f;
                if (i < xs.Count - 1 && outcomes[i + 1].Fell) score -= 3f;
                ranked.Add((score, xs[i], o));
            }
        }
        if (ranked.Count == 0) return null;
        var best = ranked.MaxBy(c => c.Score);
        return new Placement(best.X, best.O.Turns, best.O.Mirror);
    }

    private TrialOutcome Try(ParmsItem held, Vector3 at, float rotation, bool mirror, float lead)
    {
        Trials++;
        return scratch.Trial(held, at, rotation, mirror, lead);
    }

    /// <summary>
    /// Higher is better: a tall tower (for the star zones), a perfect landing, a piece resting square
    /// (a flat top for the next one) and near the middle.
    /// </summary>
    private static float Score(TrialOutcome o, Goal goal)
    {
        var misalign = o.RestAngle % 90f;
        misalign = MathF.Min(misalign, 90f - misalign);
        var score = MathF.Min(o.Top, goal.HeightWanted) - 0.15f * misalign - 0.3f * MathF.Abs(o.RestX);
        if (o.Perfect) score += goal.PerfectWanted ? 20f : 2f;
        return score;
    }

    /// <summary>
    /// The x range worth trying, from <paramref name="originX"/> (a lane's middle): the level's solid parts and
    /// the tower's pieces, with a margin; <paramref name="restedOnly"/> leaves out pieces still moving.
    /// </summary>
    public static (float Min, float Max) Span(GameManager run, float originX = 0f, bool restedOnly = false)
    {
        var min = float.PositiveInfinity;
        var max = float.NegativeInfinity;
        foreach (var c in run.curPlatform!.GetComponentsInChildren<Collider2D>())
        {
            if (c.IsTrigger) continue;
            min = MathF.Min(min, c.Bounds.XMin);
            max = MathF.Max(max, c.Bounds.XMax);
        }
        foreach (var item in run.placedItem)
        {
            if (item == null || item.col == null || !item.GameObject.ActiveInHierarchy || (restedOnly && !item.isFreeze)) continue;
            min = MathF.Min(min, item.col.Bounds.XMin);
            max = MathF.Max(max, item.col.Bounds.XMax);
        }
        return float.IsFinite(min) ? (min - originX - 0.3f, max - originX + 0.3f) : (-2f, 2f);
    }
}
