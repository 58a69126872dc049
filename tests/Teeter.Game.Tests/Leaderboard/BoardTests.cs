/*
 * Runs whole game installations against one shared test store and checks what the world, week and
 * star boards fetch, when they fetch again and who may change a record. Tests seed the store or
 * record a best, launch, then run frames until the answers have arrived, since requests finish in
 * later frames. Results are read both from the game's boards and straight from the store through
 * Probe.
 */
using Teeter.Game.Backend;
using Teeter.Game.Data;
using Teeter.Game.Tests.Backend;
using Teeter.Storage;

namespace Teeter.Game.Tests.Leaderboard;

public sealed class BoardTests : OnlineStore
{
    /// <summary>
    /// Beginnings of the lines logged when a board arrives, each followed by its record count.
    /// Waiting until all three are in the log tells a test that every board has been answered.
    /// </summary>
    private static readonly string[] BoardLogs =
        ["update world rank successed has : ", "update week rank successed has : ", "update stars rank successed has : "];

    [Fact]
    public void Boards_hold_at_most_100_records_best_first_without_zero_values_and_the_week_board_only_this_week()
    {
        var now = DateTimeOffset.Now;
        // Player i has the all-time score i, a week score only when i is even and stars only up to
        // 30. The extra player's 500 was made eight days ago, so it belongs on the world board but
        // not on this week's.
        var players = Enumerable.Range(1, 120)
            .Select(i => StoreProbe.Player($"p{i}", highScore: i, weekScore: i % 2 == 0 ? i : 0, star: i <= 30 ? i : 0, now))
            .Append(StoreProbe.Player("last week", highScore: 500, weekScore: 500, star: 0, now.AddDays(-8)))
            .ToList();
        Probe.Seed(P_User.BackendClassName, players);
        var game = Install();

        Assert.True(game.Launch());
        Assert.True(game.RunUntil(() => BoardLogs.All(line => game.Log.Entries.Any(e => e.Message.StartsWith(line, StringComparison.Ordinal)))));

        var world = game.Boards.worldRanks.Select(u => u.HighScore).ToList();
        Assert.Equal(100, world.Count);
        // The 500 leads, then come 120 down to 22: index 1 gives 121 - 1 = 120 and index 99 gives
        // 22, so the 21 lowest scores fall off.
        Assert.Equal(Enumerable.Range(0, 100).Select(i => i == 0 ? 500 : 121 - i), world);
        // Only even scores remain, from 122 - 2 = 120 down to 122 - 120 = 2; the zeros and the
        // older 500 are left out.
        Assert.Equal(Enumerable.Range(1, 60).Select(i => 122 - 2 * i), game.Boards.weekRanks.Select(u => u.WeekScore));
        Assert.Equal(Enumerable.Range(1, 30).Reverse(), game.Boards.starRanks.Select(u => u.StarCount));
        Assert.True(game.Log.Contains("update world rank successed has : 100"));
        Assert.True(game.Log.Contains("update week rank successed has : 60"));
    }

    [Fact]
    public void Boards_ask_for_values_above_zero_which_no_server_of_the_protocol_matches_for_a_missing_field()
    {
        var game = Install();
        FlakyBackend? backend = null;
        // The filter has to be set before the launch, which is when the backend gets wrapped; from
        // then on the wrapper lists the queries asked.
        game.BackendFilter = inner => backend = new FlakyBackend(inner);

        Assert.True(game.Launch());
        Assert.True(game.RunUntil(() => BoardLogs.All(line => game.Log.Entries.Any(e => e.Message.StartsWith(line, StringComparison.Ordinal)))));

        var boards = backend!.Asked.Where(q => q.ClassName == P_User.BackendClassName && q.OrderField is not null).ToList();
        Assert.Equal(["highScore", "star", "weekScore"], boards.Select(q => q.OrderField!).Order());
        Assert.All(boards, q => Assert.Contains(new BackendCondition(q.OrderField!, BackendOperator.GreaterThan, BackendValue.Number(0)), q.Conditions));
        Assert.DoesNotContain(boards.SelectMany(q => q.Conditions), c => c.Operator == BackendOperator.NotEqual);
    }

    [Fact]
    public void An_upload_refetches_only_the_boards_whose_own_value_changed()
    {
        var game = Install();
        var updates = new List<string>();
        Assert.True(game.Launch());
        // All three boards must have arrived empty before the handlers are attached, or the
        // launch's own updates would be counted as refetches.
        Assert.True(game.RunUntil(() => BoardLogs.All(line => game.Log.Contains(line + "0"))));
        game.Boards.onWorldRankUpdate += _ => updates.Add("world");
        game.Boards.onWeekRankUpdate += _ => updates.Add("week");
        game.Boards.onStarRankUpdate += _ => updates.Add("star");

        // Finishing a level raises only the star count, so the star board alone should be fetched
        // again.
        PlayerData.instance.FinishedLevel(1, 3);
        game.Parse.CheckStarCount();
        Assert.True(game.RunUntil(() => updates.Count >= 1));
        // A new endless best raises both the all-time and the week value, which adds two updates
        // and makes three in total.
        RecordBest(game, 6, "1@chair,0,0,0");
        game.Parse.CheckEndlessData();
        Assert.True(game.RunUntil(() => updates.Count >= 3));
        // Nothing has changed since, so this check must add no fourth update; settling gives a
        // stray one time to arrive.
        game.Boards.CheckAll();
        game.Settle();

        Assert.Equal("star", updates[0]);
        // The world and week answers may come in either order, so they are sorted before the
        // comparison.
        Assert.Equal(["week", "world"], updates.Skip(1).Order());
        Assert.Equal(game.Player.ObjectId, Assert.Single(game.Boards.starRanks).ObjectId);
    }

    [Fact]
    public void One_installation_cannot_change_the_records_of_another()
    {
        var owner = Install();
        var other = Install();
        RecordBest(owner, 10, "1@chair,0,0,0");
        Assert.True(owner.Launch());
        Assert.True(other.Launch());
        Assert.True(other.RunUntil(() => other.Boards.worldRanks.Count == 1));
        var row = other.Boards.worldRanks[0];

        // These edits touch only the viewer's copy in memory. The saves must be refused, so the
        // owner's record is later read from the store itself.
        row.HighScore = 999;
        row.DisplayName = "hacked";
        var playerSave = other.Run(() => other.Parse.Client!.SaveAsync(row));
        var tower = row.EndlessData!;
        tower.SetData("1@graffiti,0,0,0");
        var towerSave = other.Run(() => other.Parse.Client!.SaveAsync(tower));

        Assert.False(playerSave.Succeeded);
        Assert.False(towerSave.Succeeded);
        var record = Probe.Get(P_User.BackendClassName, owner.Data.UserId);
        Assert.Equal(10, record["highScore"].AsInt32);
        Assert.Equal("Player_0", record["name"].AsString);
        Assert.Equal("1@chair,0,0,0", P_LeaderboardObject.DecompressString(Probe.Get(P_LeaderboardObject.BackendClassName, tower.ObjectId)["data"].AsString));
    }

    [Fact]
    public void A_board_row_fetches_each_tower_from_its_own_record_and_an_own_upload_is_delivered_at_once()
    {
        var monday = new DateTime(2026, 12, 14, 9, 0, 0, DateTimeKind.Local);
        var owner = Install(monday);
        RecordBest(owner, 10, "1@chair,0,0,0");
        Assert.True(owner.Launch());
        // The clock moves on by seven days between two launches, so the second launch falls in a
        // new week while the first week's tower remains the all-time one.
        owner.Restart();
        owner.Now = monday.AddDays(7);
        Assert.True(owner.Launch());
        // With allTime false only the week's tower is replaced, which leaves the two kinds with
        // different contents to tell apart.
        RecordBest(owner, 3, "0.5@lamp,1,1,0", allTime: false);
        owner.Run(owner.Player.SetEndlessData);
        var delivered = new List<string>();
        // No frame runs between this call and the check, so the tower just uploaded has to be
        // handed over within the call.
        owner.Player.GetWeekData(t => delivered.Add(t.GetData()));
        Assert.Equal(["0.5@lamp,1,1,0"], delivered);

        var viewer = Install();
        Assert.True(viewer.Launch());
        Assert.True(viewer.RunUntil(() => viewer.Boards.worldRanks.Count == 1));
        var row = viewer.Boards.worldRanks[0];
        var towers = new List<string>();
        row.GetEndlessData(t => towers.Add("all time " + t.GetData()));
        Assert.True(viewer.RunUntil(() => towers.Count == 1));
        row.GetWeekData(t => towers.Add("week " + t.GetData()));
        Assert.True(viewer.RunUntil(() => towers.Count == 2));

        Assert.Equal(["all time 1@chair,0,0,0", "week 0.5@lamp,1,1,0"], towers);
    }

    [Fact]
    public void A_row_of_a_player_without_a_tower_delivers_nothing()
    {
        // The seeded player has scores but no link to a tower, so the row is on the board with
        // nothing to fetch.
        Probe.Seed(P_User.BackendClassName, [StoreProbe.Player("no tower", 5, 5, 0, DateTimeOffset.Now)]);
        var viewer = Install();
        Assert.True(viewer.Launch());
        Assert.True(viewer.RunUntil(() => viewer.Boards.worldRanks.Count == 1));
        var delivered = 0;

        viewer.Boards.worldRanks[0].GetEndlessData(_ => delivered++);
        viewer.Settle();

        Assert.Equal(0, delivered);
        Assert.True(viewer.Log.Contains("no tower has no tower of this kind yet"));
    }
}
