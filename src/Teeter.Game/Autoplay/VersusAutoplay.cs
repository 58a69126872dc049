using System.Globalization;
using Teeter.Game.Bootstrap;
using Teeter.Game.Versus;

namespace Teeter.Game.Autoplay;

/// <summary>
/// Plays a whole match of autoplayers headless: every seat the autoplayer at the middle strength, each
/// waiting for its own search, on a fixed frame time, so a seed plays the same match every time.
/// </summary>
public static class VersusAutoplay
{
    /// <summary>Game seconds after which a match that nobody has won is given up.</summary>
    public const float GiveUpSeconds = 1200f;

    /// <summary>A match's end: <paramref name="Winners"/> holds more than one lane in a dead heat, none when given up.</summary>
    public sealed record Result(VersusMode Mode, int Players, int Seed, IReadOnlyList<int> Winners, IReadOnlyList<int> Items)
    {
        public bool Decided => Winners.Count > 0;

        /// <summary>The one line the command prints: seats count from 1, "winner 2" or "dead heat 1,2".</summary>
        public string Line => string.Create(CultureInfo.InvariantCulture,
            $"versus {Mode.ToString().ToLowerInvariant()} {Players} {Seed} {(Winners.Count > 1 ? "dead heat" : "winner")} {(Decided ? string.Join(',', Winners.Select(w => w + 1)) : "none")} items {string.Join(',', Items)}");
    }

    public static Result Play(VersusMode mode, int players, int seed, RaceLength length = RaceLength.Medium, RivalStrength strength = RivalStrength.Medium)
    {
        using var host = new HeadlessHost(GameLayout.ReferenceSize);
        GameBootstrap.Build(host.Engine);
        host.Step(2);
        var match = new GameObject("Match").AddComponent<VersusMatch>();
        match.searchInline = true;
        var seats = Enumerable.Range(1, players).Select(n => new Seat(n) { Device = SeatDevice.Autoplayer, Strength = strength }).ToList();
        match.Begin(seats, mode, length, seed);
        var frames = (int)(GiveUpSeconds / host.FrameTime);
        for (var f = 0; f < frames && match.rules is { Over: false }; f++) host.Step();
        var rules = match.rules!;
        var winners = rules.Winners.ToList();
        var items = rules.Lanes.Select(l => l.Items).ToList();
        match.Leave();
        return new Result(mode, players, seed, winners, items);
    }
}
