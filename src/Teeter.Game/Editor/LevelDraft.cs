using Teeter.Game.Daily;

namespace Teeter.Game.Editor;

/// <summary>
/// A level being made, as the editor's choices: whole steps only, so every draft is a level inside
/// the made-level limits and an undo step is one value.
/// </summary>
public sealed record LevelDraft
{
    public const float WidthStep = 0.2f;
    public const int MinWidthSteps = 12, MaxWidthSteps = 20;
    public const int MinStarPercent = 60, MaxStarPercent = 140, StarPercentStep = 10;

    public int Items { get; init; } = 6;
    public int WidthSteps { get; init; } = 17;
    public PlatformKind Platform { get; init; } = PlatformKind.Wood;

    /// <summary>Up to two modes besides the time limit, each with its step inside <see cref="ModeRange"/>.</summary>
    public LevelType? ModeA { get; init; }
    public int ModeAStep { get; init; }
    public LevelType? ModeB { get; init; }
    public int ModeBStep { get; init; }

    /// <summary>The time limit's step in the TimeCount range, or null for none.</summary>
    public int? TimeStep { get; init; }

    /// <summary>The star heights as a share of the heights built-in levels use for this many items.</summary>
    public int StarPercent { get; init; } = 100;

    public float Width => MathF.Round(WidthSteps * WidthStep, 1);

    /// <summary>The modes a mode slot may take: every one but the time limit, which has its own row.</summary>
    public static IReadOnlyList<LevelType> SlotModes { get; } = [.. ModeRange.All.Select(r => r.Type).Where(t => t != LevelType.TimeCount)];

    /// <summary>A mode's value at a step; no more perfect landings than items, or the level could not be cleared.</summary>
    public float ValueOf(LevelType type, int step)
    {
        var value = ModeRange.Of(type).ValueAt(step);
        return type == LevelType.Perfect ? Math.Min(value, Items) : value;
    }

    public LevelData ToLevel()
    {
        var modes = new List<ModeData>();
        if (ModeA is { } a) modes.Add(new ModeData(a, ValueOf(a, ModeAStep)));
        if (ModeB is { } b && b != ModeA) modes.Add(new ModeData(b, ValueOf(b, ModeBStep)));
        if (TimeStep is { } t) modes.Add(new ModeData(LevelType.TimeCount, ValueOf(LevelType.TimeCount, t)));
        var stars = DailyGenerator.StarZones(Items)
            .Select(s => s with { Y = (float)Math.Round(-2.5m + (((decimal)s.Y + 2.5m) * StarPercent / 100m), 2) })
            .ToList();
        var y = -2.75f;
        return Platform switch
        {
            PlatformKind.Stone => Level([new PlatformData(0, y, Width, 0.5f, Look: "stone")], [], "edge"),
            PlatformKind.Switched => Level(
                [new PlatformData(-0.9f, y, Width, 0.5f, Mover: new MoverData(0.9f, y, 4))],
                [new SwitchData(2.2f, -2.6f, 0.8f, 0.2f, 0)], "water"),
            _ => Level([new PlatformData(0, y, Width, 0.5f)], [], "water"),
        };

        LevelData Level(List<PlatformData> platforms, List<SwitchData> switches, string fall) => new()
        {
            NeedPlaceCount = Items,
            Modes = modes,
            Platforms = platforms,
            Switches = switches,
            FallZone = fall,
            Stars = stars,
        };
    }
}
