/*
 * Pins three rules of the daily record: which of two results ranks higher, which stored texts can
 * be read back, and how a streak counts days. All of it works on plain values, with no engine or
 * files.
 */
using Teeter.Game.Daily;

namespace Teeter.Game.Tests.Daily;

public sealed class DailyRecordTests
{
    /// <summary>
    /// The rows set the keys against each other. In the first, 5 items beat 4 despite fewer perfect
    /// landings and a longer time; in the third, only 40,000 against 41,000 decides. Equal results
    /// are not better than each other, and even an empty result beats having none.
    /// </summary>
    public static TheoryData<DailyResult, DailyResult?, bool> Orders => new()
    {
        { new DailyResult(5, 0, 90_000, false), new DailyResult(4, 4, 10_000, true), true },
        { new DailyResult(5, 2, 90_000, true), new DailyResult(5, 1, 10_000, true), true },
        { new DailyResult(5, 2, 40_000, true), new DailyResult(5, 2, 41_000, true), true },
        { new DailyResult(5, 2, 41_000, true), new DailyResult(5, 2, 41_000, true), false },
        { new DailyResult(3, 3, 1_000, false), new DailyResult(4, 0, 99_000, false), false },
        { new DailyResult(0, 0, 0, false), null, true },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_board_puts_items_placed_first_then_perfect_landings_then_the_shorter_time(DailyResult result, DailyResult? other, bool better) =>
        Assert.Equal(better, result.IsBetterThan(other));

    /// <summary>
    /// A readable text must come back identical from Stored. A missing field, a negative count, a
    /// word in place of a number and empty text all give null.
    /// </summary>
    [Theory]
    [InlineData("5,2,40000,1", true)]
    [InlineData("5,2,40000", false)]
    [InlineData("5,-2,40000,1", false)]
    [InlineData("five,2,40000,1", false)]
    [InlineData("", false)]
    public void A_stored_result_reads_back_and_a_damaged_one_reads_as_none(string text, bool readable)
    {
        var read = DailyResult.Parse(text);
        Assert.Equal(readable, read != null);
        if (read != null) Assert.Equal(text, read.Stored);
    }

    [Fact]
    public void A_streak_grows_by_one_a_day_holds_within_a_day_and_starts_again_after_a_missed_day()
    {
        var day = new DateOnly(2026, 12, 25);
        var streak = new DailyStreak(0, null).Cleared(day);
        Assert.Equal(new DailyStreak(1, day), streak);
        // Clearing the same day twice changes nothing, so a replay cannot raise the streak.
        Assert.Equal(streak, streak.Cleared(day));
        Assert.Equal(new DailyStreak(2, day.AddDays(1)), streak.Cleared(day.AddDays(1)));
        Assert.Equal(new DailyStreak(1, day.AddDays(3)), streak.Cleared(day.AddDays(3)));

        // A streak last cleared on the 25th still counts on the 26th, when it can be continued,
        // and reads as 0 from the 27th.
        Assert.Equal(1, streak.DaysOn(day.AddDays(1)));
        Assert.Equal(0, streak.DaysOn(day.AddDays(2)));
    }
}
