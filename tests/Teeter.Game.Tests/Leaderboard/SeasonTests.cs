/*
 * Covers the weekly season: where a week begins and ends, what sign-in does when the stored week
 * is no longer the current one, and which tower a later week best replaces. The sign-in tests
 * launch once on a fixed Wednesday, restart, move the game's clock and launch again. They then
 * compare the local data with the player's stored record, since both must agree.
 */
using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;
using Teeter.Game.Tests.Backend;

namespace Teeter.Game.Tests.Leaderboard;

public sealed class SeasonTests : OnlineStore
{
    /// <summary>
    /// A fixed midweek noon in the week of 13 to 20 December, so adding two days stays in that week
    /// and seven days either way leaves it.
    /// </summary>
    private static readonly DateTime Wednesday = new(2026, 12, 16, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The start belongs to the week and the end doesn't: the last second of Saturday the 19th
    /// still counts from the 13th, and midnight on the 20th opens a new week. The last row crosses
    /// a year.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20 00:00:00", "2026-12-20", "2026-12-27")]
    [InlineData("2026-12-20 23:59:59", "2026-12-20", "2026-12-27")]
    [InlineData("2026-12-16 12:00:00", "2026-12-13", "2026-12-20")]
    [InlineData("2026-12-19 23:59:59", "2026-12-13", "2026-12-20")]
    [InlineData("2027-01-01 08:00:00", "2026-12-27", "2027-01-03")]
    public void A_week_runs_from_Sunday_midnight_to_the_next_Sunday_midnight(string now, string start, string end)
    {
        var (weekStart, weekEnd) = LeaderboardManager.WeekBounds(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture), weekStart);
        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture), weekEnd);
    }

    /// <summary>
    /// Two days later is Friday of the same week, so 9 stays. A week later or earlier is a
    /// different week, so a clock set back resets the score too.
    /// </summary>
    [Theory]
    [InlineData(2, 9)]
    [InlineData(7, 0)]
    [InlineData(-7, 0)]
    public void At_sign_in_a_changed_week_sets_the_week_best_back_to_0_locally_and_on_the_record(int daysLater, int weekScoreAfter)
    {
        var game = Install(Wednesday);
        RecordBest(game, 9, "1@chair,0,0,0");
        Assert.True(game.Launch());
        // Shows that the first sign-in stored the 9, so a later 0 must come from the second one.
        Assert.Equal(9, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);

        game.Restart();
        game.Now = Wednesday.AddDays(daysLater);
        Assert.True(game.Launch());

        var record = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        Assert.Equal(weekScoreAfter, game.Data.WeekEndlessScore);
        Assert.Equal(weekScoreAfter, record["weekScore"].AsInt32);
        Assert.Equal(9, record["highScore"].AsInt32);
        Assert.Equal(LeaderboardManager.WeekBounds(game.Now.Value).Start, game.Data.WeekDateTime);
        // Only the score is reset; the local week tower text stays until a new week best replaces
        // it.
        Assert.Equal("1@chair,0,0,0", game.Data.WeekEndlessData);
    }

    [Fact]
    public void After_a_new_season_the_next_week_best_overwrites_the_week_tower_and_leaves_the_all_time_one()
    {
        var game = Install(Wednesday);
        RecordBest(game, 9, "1@chair,0,0,0");
        Assert.True(game.Launch());
        game.Restart();
        game.Now = Wednesday.AddDays(7);
        Assert.True(game.Launch());

        // 4 is below the all-time 9, so it is recorded as a week best only.
        RecordBest(game, 4, "1@lamp,2,2,0", allTime: false);
        game.Run(game.Player.SetEndlessData);

        var record = Probe.Get(P_User.BackendClassName, game.Data.UserId);
        Assert.Equal([9, 4], new[] { record["highScore"].AsInt32, record["weekScore"].AsInt32 });
        // The record holds pointers to two separate tower objects, so overwriting the week's one
        // must leave this text alone.
        Assert.Equal("1@chair,0,0,0", Tower(record["endless"].PointerObjectId));
        Assert.Equal("1@lamp,2,2,0", Tower(record["weekObject"].PointerObjectId));
    }

    /// <summary>
    /// Unreadable text must not throw: the date falls back to tick 0, and the log entry quotes the
    /// bad value.
    /// </summary>
    [Fact]
    public void A_stored_week_start_that_is_not_a_number_reads_as_tick_0_with_an_error()
    {
        var game = Install();
        game.Data.WeekStartTime = "soon";

        Assert.Equal(0, game.Data.WeekDateTime.Ticks);
        Assert.True(game.Log.Contains("Parse error ! soon", LogLevel.Error));
    }

    /// <summary>
    /// Follows a pointer id to the stored tower and unpacks its data; text that unpacks to null
    /// becomes an empty string, so the comparison fails plainly.
    /// </summary>
    private string Tower(string id) => P_LeaderboardObject.DecompressString(Probe.Get(P_LeaderboardObject.BackendClassName, id)["data"].AsString) ?? "";
}
