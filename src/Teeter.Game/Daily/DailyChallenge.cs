using System.Security.Cryptography;
using System.Text;
using Teeter.Game.Autoplay;

namespace Teeter.Game;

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
            var seed = DailyGenerator.Seed(date, attempt);
            var level = DailyGenerator.Generate(seed, catalogue);
            var json = level.ToJson();
            var sha = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(json)));
            var candidate = new DailyLevel(date, level, json, sha, seed, 0, 0);
            var run = prove(candidate.Name, level);
            last = run.Cleared && run.Stars > 0 ? candidate with { Stars = run.Stars, Attempts = run.Attempts } : candidate;
            if (last.Proven) return last;
        }
        return last!;
    }

    /// <summary>Proves on a fresh headless game of its own, so nothing played before changes the outcome.</summary>
    public static LevelRun ProveHeadless(string name, LevelData level)
    {
        using var player = new AutoPlayer();
        return player.PlayMade(name, level, ProofAttempts);
    }
}
