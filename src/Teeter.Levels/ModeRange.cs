namespace Teeter.Levels;

/// <summary>
/// The values a mode may take in a level made by a player or the daily generator: the span the
/// built-in levels use (a test holds them to it), cut into steps so a value is always a round number.
/// </summary>
public sealed record ModeRange(LevelType Type, decimal Min, decimal Max, decimal Step)
{
    public static IReadOnlyList<ModeRange> All { get; } =
    [
        new(LevelType.Gravity, 0.5m, 0.8m, 0.05m),
        new(LevelType.Shake, 1m, 1.6m, 0.1m),
        new(LevelType.Friction, 0.1m, 0.3m, 0.05m),
        new(LevelType.Bounciness, 0.2m, 0.4m, 0.05m),
        new(LevelType.TimeCount, 75m, 150m, 5m),
        new(LevelType.Rotation, 2.2m, 3m, 0.1m),
        new(LevelType.Scale, 0.8m, 1.2m, 0.05m),
        new(LevelType.Fall, 4m, 6m, 0.5m),
        new(LevelType.Perfect, 2m, 4m, 1m),
    ];

    public static ModeRange Of(LevelType type) => All.First(r => r.Type == type);

    /// <summary>How many values the range holds: step 0 is <see cref="Min"/>, the last is <see cref="Max"/>.</summary>
    public int Steps => (int)((Max - Min) / Step) + 1;

    public float ValueAt(int step) => (float)(Min + Step * Math.Clamp(step, 0, Steps - 1));

    /// <summary>The step nearest to <paramref name="value"/>, for an editor that moves a value up or down.</summary>
    public int StepOf(float value) => (int)Math.Clamp(Math.Round(((decimal)value - Min) / Step), 0, Steps - 1);

    public bool Holds(float value) => (decimal)value >= Min && (decimal)value <= Max;
}
