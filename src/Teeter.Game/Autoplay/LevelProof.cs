using System.Globalization;
using System.Text;

namespace Teeter.Game.Autoplay;

/// <summary>
/// Autoplays challenge levels, each on a fresh game of its own (fresh profile, fixed seed), so a
/// level's result does not depend on which others ran before it or beside it.
/// </summary>
public static class LevelProof
{
    /// <summary>
    /// Plays <paramref name="levels"/>, <paramref name="parallel"/> at once; <paramref name="naive"/> plays them as the naive
    /// player of <see cref="AutoPlayer"/>. Each level is played once per fill: with <paramref name="fills"/> above one, each
    /// play draws the items the level leaves to chance from another seed, as players' games do. With
    /// <paramref name="reached"/> each level is played by a profile that cleared every level before it with
    /// three stars (<see cref="AutoPlayer.ReachedWithThreeStars"/>), so the draws pick from all it unlocked.
    /// </summary>
    public static IReadOnlyList<LevelRun> Run(IReadOnlyList<int> levels, int parallel, Action<LevelRun>? done = null, bool naive = false, int fills = 1, bool reached = false)
    {
        var plays = levels.SelectMany(level => Enumerable.Range(0, Math.Max(1, fills)).Select(fill => (level, seed: HeadlessHost.DefaultSeed + fill))).ToArray();
        var runs = new LevelRun[plays.Length];
        var gate = new object();
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            using var player = new AutoPlayer(naive, plays[i].seed);
            if (reached) player.ReachedWithThreeStars(plays[i].level);
            runs[i] = player.PlayLevel(plays[i].level);
            lock (gate) done?.Invoke(runs[i]);
        });
        return runs;
    }

    /// <summary>The levels cleared with all three stars, as "1-5, 7" (or "none").</summary>
    public static string ThreeStars(IEnumerable<LevelRun> runs)
    {
        var levels = runs.Where(r => r.Cleared && r.Stars == 3).Select(r => r.Level).Distinct().Order().ToList();
        if (levels.Count == 0) return "none";
        var spans = new List<string>();
        for (var i = 0; i < levels.Count;)
        {
            var j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1) j++;
            spans.Add(j == i ? levels[i].ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{levels[i]}-{levels[j]}"));
            i = j + 1;
        }
        return string.Join(", ", spans);
    }

    public static string Row(LevelRun r) => string.Format(CultureInfo.InvariantCulture,
        "| {0,5} | {10,5} | {1,-7} | {8,8} | {2,5} | {3,7} | {4,6} | {9,5:0.00} | {5,8:0.0} | {6,8:0.0} | {7,6} |",
        r.Level == 0 ? "E" : r.Level.ToString(CultureInfo.InvariantCulture), r.Level == 0 ? "-" : r.Cleared ? "yes" : "NO", r.Stars, r.Perfect, r.Rested, r.GameSeconds, r.WallSeconds, r.Trials, r.Attempts, r.Top, r.Seed);

    public static string Table(IEnumerable<LevelRun> runs)
    {
        var list = runs.ToList();
        var sb = new StringBuilder();
        sb.AppendLine("| level |  seed | cleared | attempts | stars | perfect | rested |   top | game (s) | wall (s) | trials |");
        sb.AppendLine("|------:|------:|---------|---------:|------:|--------:|-------:|------:|---------:|---------:|-------:|");
        foreach (var r in list.OrderBy(r => r.Level).ThenBy(r => r.Seed)) sb.AppendLine(Row(r));
        var challenge = list.Where(r => r.Level > 0).ToList();
        if (challenge.Count > 0)
            sb.Append(CultureInfo.InvariantCulture, $"cleared {challenge.Count(r => r.Cleared && r.Stars > 0)} of {challenge.Count} with at least one star; stars {challenge.Sum(r => r.Stars)} of {3 * challenge.Count}; with 3 stars: {ThreeStars(challenge)}");
        return sb.ToString();
    }
}
