using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// Weighs a lane's delta against its last accepted claim. Physics runs only on the player's own
/// machine, so the server cannot replay it; it refuses what the game's physics cannot produce: a
/// piece that is not the seed's item at its place, more than one rest a second, a top that rises
/// more than the rested items can reach or stands above every piece, counters that run backwards.
/// A refused delta changes nothing: the lane keeps its last good claim.
/// </summary>
public static class LaneJudge
{
    /// <summary>Rests that may arrive together, as when two land within one send.</summary>
    public const double RestBurst = 2;

    /// <summary>Slack on heights for the physics' own jitter, in world units.</summary>
    private const float HeightSlack = 0.05f;

    /// <summary>No piece of a lane is ever this far from its platform.</summary>
    private const float Bound = 200f;

    /// <summary>A trick is charged by three perfect landings, so never more than one per three rests.</summary>
    private const int RestsPerTrick = 3;

    public readonly record struct Judged(PublishVerdict Verdict, LaneClaim Claim, bool Won);

    public static Judged Apply(LaneClaim claim, LaneDelta delta, int seed, float lineHeight, long nowMs)
    {
        if (delta.Changed.Length > RaceRules.MaxPiecesPerDelta || delta.Removed.Length > RaceRules.MaxPiecesPerDelta) return Refuse(claim, PublishVerdict.TooMuch);
        var pieces = new SortedDictionary<int, PiecePose>();
        foreach (var p in claim.Pieces) pieces[p.Index] = p;
        foreach (var index in delta.Removed) pieces.Remove(index);
        foreach (var p in delta.Changed)
        {
            if (!Plausible(p, seed, delta.Held)) return Refuse(claim, PublishVerdict.Implausible);
            pieces[p.Index] = p;
        }
        if (pieces.Count > RaceRules.MaxPieces) return Refuse(claim, PublishVerdict.TooMuch);
        var newRests = delta.Rests - claim.Rests;
        var newHeld = delta.Held - claim.Held;
        if (newRests < 0 || newHeld < 0 || delta.Rests > delta.Held || newHeld > 1 + newRests + delta.Removed.Length)
            return Refuse(claim, PublishVerdict.Implausible);
        var budget = Math.Min(RestBurst, claim.RestBudget + Math.Max(0, nowMs - claim.BudgetAtMs) / 1000.0);
        if (newRests > budget + 1e-9) return Refuse(claim, PublishVerdict.Implausible);
        if (!float.IsFinite(delta.Top) || delta.Top < 0) return Refuse(claim, PublishVerdict.Implausible);
        if (delta.Top > claim.Top + HeightSlack)
        {
            // The rested items can only be among those handed out since the last claim.
            var reach = 0f;
            for (var i = claim.Held; i <= delta.Held; i++) reach = Math.Max(reach, RaceItems.Reach(RaceSequence.ItemAt(seed, i, RaceItems.Count)));
            if (delta.Top - claim.Top > newRests * reach + HeightSlack) return Refuse(claim, PublishVerdict.Implausible);
        }
        if (delta.Top > HeightSlack && delta.Top > pieces.Values.Select(p => p.Y + RaceItems.Reach(p.Item) / 2).DefaultIfEmpty(0).Max() + HeightSlack)
            return Refuse(claim, PublishVerdict.Implausible);
        var above = delta.Top >= lineHeight ? (claim.AboveSinceMs > 0 ? claim.AboveSinceMs : nowMs) : 0;
        var judged = claim with
        {
            Pieces = [.. pieces.Values],
            Rests = delta.Rests,
            Held = delta.Held,
            Top = delta.Top,
            RestBudget = budget - newRests,
            BudgetAtMs = nowMs,
            AboveSinceMs = above,
        };
        return new Judged(PublishVerdict.Accepted, judged, above > 0 && nowMs - above >= (long)RaceRules.HoldAboveLine.TotalMilliseconds);
    }

    /// <summary>Whether the lane has charged another trick.</summary>
    public static bool MayPlayTrick(LaneClaim claim) => claim.TricksPlayed < claim.Rests / RestsPerTrick;

    /// <summary>A fresh lane as the race starts: its rest budget counts from then.</summary>
    public static LaneClaim Start(long nowMs) => new() { BudgetAtMs = nowMs };

    private static bool Plausible(PiecePose p, int seed, int held) =>
        p.Index >= 0 && p.Index <= held
        && p.Item == RaceSequence.ItemAt(seed, p.Index, RaceItems.Count)
        && float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Angle)
        && Math.Abs(p.X) < Bound && Math.Abs(p.Y) < Bound;

    private static Judged Refuse(LaneClaim claim, PublishVerdict verdict) => new(verdict, claim, false);
}
