using System.Globalization;

namespace Teeter.Game.Daily;

/// <summary>
/// What the profile keeps of the daily challenge, in the stored settings: the day's proven seed (so the
/// proof runs once a day), the best result of each day and the streak.
/// </summary>
public static class DailyRecords
{
    private const string ProvenKey = "Daily.Proven";
    private const string BestKey = "Daily.Best.";
    private const string StreakKey = "Daily.Streak";
    private const string LastClearedKey = "Daily.LastCleared";

    public static string DateText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The seed and stars of <paramref name="day"/>'s proof when it ran on this machine before.</summary>
    public static (int Seed, int Stars, int Attempts)? Proven(DateOnly day)
    {
        var parts = PlayerPrefs.GetString(ProvenKey).Split(',');
        return parts.Length == 4 && parts[0] == DateText(day)
            && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var seed)
            && int.TryParse(parts[2], CultureInfo.InvariantCulture, out var stars)
            && int.TryParse(parts[3], CultureInfo.InvariantCulture, out var attempts)
            ? (seed, stars, attempts) : null;
    }

    public static void SetProven(DailyLevel daily)
    {
        PlayerPrefs.SetString(ProvenKey, string.Join(",", DateText(daily.Date), daily.Seed.ToString(CultureInfo.InvariantCulture), daily.Stars.ToString(CultureInfo.InvariantCulture), daily.Attempts.ToString(CultureInfo.InvariantCulture)));
        PlayerPrefs.Save();
    }

    public static DailyResult? Best(DateOnly day) => DailyResult.Parse(PlayerPrefs.GetString(BestKey + DateText(day)));

    public static DailyStreak Streak() =>
        new(PlayerPrefs.GetInt(StreakKey), DateOnly.TryParseExact(PlayerPrefs.GetString(LastClearedKey), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null);

    /// <summary>Keeps <paramref name="result"/> when it beats the day's best, and counts a clear in the streak.</summary>
    public static void Record(DateOnly day, DailyResult result)
    {
        if (result.IsBetterThan(Best(day))) PlayerPrefs.SetString(BestKey + DateText(day), result.Stored);
        if (result.Cleared)
        {
            var streak = Streak().Cleared(day);
            PlayerPrefs.SetInt(StreakKey, streak.Days);
            PlayerPrefs.SetString(LastClearedKey, DateText(streak.LastCleared!.Value));
        }
        PlayerPrefs.Save();
    }
}
