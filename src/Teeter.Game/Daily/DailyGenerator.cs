namespace Teeter.Game.Daily;

/// <summary>
/// Makes a day's challenge level from the date alone. Every choice comes from one seeded
/// <see cref="Random"/> (its seeded algorithm is fixed, so every machine draws the same numbers), and
/// every value is a whole number of steps, so the level's text is the same everywhere.
/// </summary>
public static class DailyGenerator
{
    /// <summary>The day's items come from the first items of the catalogue, the ones every player meets early.</summary>
    public const int ItemPool = 50;

    /// <summary>Seeds tried for one day before the day falls back to its last level unproven.</summary>
    public const int MaxSeeds = 8;

    private const float PlatformY = -2.75f;
    private static readonly float[] s_woodWidths = [2.8f, 3f, 3.2f, 3.4f, 3.6f, 3.8f];
    private static readonly float[] s_stoneWidths = [2.6f, 3f, 3.4f];

    /// <summary>The seed of try <paramref name="attempt"/> (0 based) for <paramref name="date"/>: distinct for every day and try.</summary>
    public static int Seed(DateOnly date, int attempt) => (date.DayNumber * MaxSeeds) + attempt;

    public static LevelData Generate(int seed, IReadOnlyList<string> catalogue)
    {
        var random = new Random(seed);
        var count = random.Next(5, 8);
        var modes = Modes(random, count);
        var items = Enumerable.Range(0, count).Select(_ => catalogue[random.Next(Math.Min(ItemPool, catalogue.Count))]).ToList();
        var (platforms, switches, fallZone) = Platform(random);
        return new LevelData
        {
            NeedPlaceCount = count,
            Items = items,
            Modes = modes,
            Platforms = platforms,
            Switches = switches,
            FallZone = fallZone,
            Stars = StarZones(count),
        };
    }

    /// <summary>The star heights the built-in levels use for a tower of <paramref name="count"/> items.</summary>
    public static List<StarData> StarZones(int count) =>
        [.. Enumerable.Range(1, 3).Select(k => new StarData((float)Math.Round(-2.5m + (0.297m * k * count), 2)))];

    private static List<ModeData> Modes(Random random, int count)
    {
        var types = ModeRange.All.Select(r => r.Type).ToList();
        var modes = new List<ModeData>();
        var wanted = random.Next(1, 3);
        while (modes.Count < wanted)
        {
            var type = types[random.Next(types.Count)];
            types.Remove(type);
            var range = ModeRange.Of(type);
            var value = range.ValueAt(random.Next(range.Steps));
            // A time limit the player can meet, and no more perfect landings than half the tower.
            if (type == LevelType.TimeCount) value = Math.Max(value, 15f * count);
            if (type == LevelType.Perfect) value = Math.Min(value, count / 2);
            modes.Add(new ModeData(type, value));
        }
        return modes;
    }

    private static (List<PlatformData>, List<SwitchData>, string) Platform(Random random)
    {
        var kind = random.Next(10);
        if (kind < 6)
            return ([new PlatformData(0, PlatformY, s_woodWidths[random.Next(s_woodWidths.Length)], 0.5f)], [], "water");
        if (kind < 8)
            return ([new PlatformData(0, PlatformY, s_stoneWidths[random.Next(s_stoneWidths.Length)], 0.5f, Look: "stone")], [], "edge");
        var time = 4 + random.Next(2);
        var side = random.Next(2) == 0 ? 1 : -1;
        return (
            [new PlatformData(-0.9f * side, PlatformY, 2.6f, 0.5f, Mover: new MoverData(0.9f * side, PlatformY, time))],
            [new SwitchData(2.2f * side, -2.6f, 0.8f, 0.2f, 0)],
            "water");
    }
}
