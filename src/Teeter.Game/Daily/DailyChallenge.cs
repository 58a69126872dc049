using System.Security.Cryptography;
using System.Text;
using Teeter.Game.Autoplay;

namespace Teeter.Game.Daily;

/// <summary>
/// Finds a day's level: generates from the day's seeds in order and keeps the first one the autoplayer
/// clears with at least one star. The autoplayer starts on a fresh game with a fixed seed for every
/// try, so the same day gives the same level and the same proof on every machine.
/// </summary>
public static class DailyChallenge
{
    public const int ProofAttempts = 3;

    public static DailyLevel Make(DateOnly date, IReadOnlyList<string> catalogue, Func<string, LevelData, LevelRun> prove)
    {
        DailyLevel? last = null;
        for (var attempt = 0; attempt < DailyGenerator.MaxSeeds; attempt++)
        {
            var candidate = Generate(date, DailyGenerator.Seed(date, attempt), catalogue);
            var run = prove(candidate.Name, candidate.Level);
            last = run.Cleared && run.Stars > 0 ? candidate with { Stars = run.Stars, Attempts = run.Attempts } : candidate;
            if (last.Proven) return last;
        }
        return last!;
    }

    /// <summary>The level of <paramref name="seed"/>, not yet proven; with a proof kept from before, the day's level without proving it again.</summary>
    public static DailyLevel Generate(DateOnly date, int seed, IReadOnlyList<string> catalogue, int stars = 0, int attempts = 0)
    {
        var level = DailyGenerator.Generate(seed, catalogue);
        var json = level.ToJson();
        return new DailyLevel(date, level, json, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json))), seed, stars, attempts);
    }

    /// <summary>Proves on a fresh headless game of its own, so nothing played before changes the outcome.</summary>
    public static LevelRun ProveHeadless(string name, LevelData level) => ProveHeadless(name, level, null);

    public static LevelRun ProveHeadless(string name, LevelData level, Action<int>? dropped)
    {
        using var player = new AutoPlayer { Dropped = dropped };
        return player.PlayMade(name, level, ProofAttempts);
    }
}
