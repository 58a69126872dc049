/*
 * Condenses a list of tower runs into one row of counts, one percentage and several percentiles,
 * and turns that row into JSON. Of flattens the drops of the runs, filters them into lists by what
 * happened to each drop, and hands those lists to Percentile. A figure with no samples is held as
 * NaN in the record and becomes -1 only when ToJson passes it through Round.
 */
using System.Text.Json.Nodes;

namespace Teeter.Bench;

/// <summary>The figures of a set of towers: how tall they got, how items landed, and how long they took to rest.</summary>
internal sealed record TowerFigures(int Towers, int Reach10, int Reach20, int Drops, int Squarely, int Thrown, float ForcedPct, float RestP50, float RestP90, float ImpactP50, float ReboundP50, float ContactP50)
{
    public static TowerFigures Of(List<TowerRun> runs)
    {
        var drops = runs.SelectMany(r => r.Drops).ToList();
        // Rest times and the forced share come from drops that rested, whereas impact, rebound and
        // contact come from drops that touched, so the percentiles can rest on different numbers
        // of drops.
        var rested = drops.Where(d => d.Rested).ToList();
        var rest = rested.Select(d => (double)d.RestSeconds).ToList();
        var impacts = drops.Where(d => d.Touched).Select(d => (double)d.ImpactSpeed).ToList();
        var rebounds = drops.Where(d => d.Touched).Select(d => (double)d.Rebound).ToList();
        var contacts = drops.Where(d => d.Touched).Select(d => (double)d.ContactSeconds).ToList();
        return new TowerFigures(
            runs.Count, runs.Count(r => r.Rested >= 10), runs.Count(r => r.Rested >= 20), drops.Count,
            drops.Count(d => d.Squarely), drops.Count(d => d.Thrown),
            rested.Count == 0 ? float.NaN : 100f * rested.Count(d => d.Forced) / rested.Count,
            Percentile(rest, 0.5), Percentile(rest, 0.9), Percentile(impacts, 0.5), Percentile(rebounds, 0.5), Percentile(contacts, 0.5));
    }

    private static float Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return float.NaN;
        var sorted = values.Order().ToList();
        // The rank is fractional and interpolated between neighbours: for 1, 2, 3, 10 at q 0.9 it
        // is 2.7, giving 3 + 7 * 0.7 = 7.9.
        var at = q * (sorted.Count - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return (float)(sorted[low] + (sorted[high] - sorted[low]) * (at - low));
    }

    public JsonObject ToJson() => new()
    {
        ["towers"] = Towers,
        ["reach10"] = Reach10,
        ["reach20"] = Reach20,
        ["drops"] = Drops,
        ["squarely"] = Squarely,
        ["thrown"] = Thrown,
        ["forced_rest_pct"] = Round(ForcedPct),
        ["rest_p50_s"] = Round(RestP50),
        ["rest_p90_s"] = Round(RestP90),
        ["impact_p50"] = Round(ImpactP50),
        ["rebound_p50"] = Round(ReboundP50),
    };

    /// <summary>
    /// JSON has no NaN, so a missing figure is written as -1.
    /// </summary>
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : -1;
}
