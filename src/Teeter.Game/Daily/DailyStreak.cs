namespace Teeter.Game.Daily;

/// <summary>The run of days in a row with the day's challenge cleared.</summary>
public sealed record DailyStreak(int Days, DateOnly? LastCleared)
{
    /// <summary>The streak after clearing <paramref name="day"/>: one more after the day before, unchanged on the same day, else it starts again.</summary>
    public DailyStreak Cleared(DateOnly day) =>
        LastCleared == day ? this
        : LastCleared == day.AddDays(-1) ? new DailyStreak(Days + 1, day)
        : new DailyStreak(1, day);

    /// <summary>The streak as it stands on <paramref name="today"/>: kept while yesterday or today was cleared, else 0.</summary>
    public int DaysOn(DateOnly today) => LastCleared is { } last && (last == today || last == today.AddDays(-1)) ? Days : 0;
}
