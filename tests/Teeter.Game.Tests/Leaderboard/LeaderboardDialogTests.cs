/*
 * Exercises the leaderboard dialog as a player would, on top of a running installation and a
 * shared test store. Open brings most tests to a settled start: players seeded, game launched,
 * boards arrived, dialog made and one frame run. From there tests click tabs and rows, hide and
 * show the dialog, and compare the visible rows as arrays of rank, name and score. Further tests
 * wrap the backend so that it fails or holds its answers, which makes the connecting, empty and
 * failed messages and the order of answers observable.
 */
using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;
using Teeter.Game.Tests.Backend;
using Teeter.Storage;

namespace Teeter.Game.Tests.Leaderboard;

public sealed class LeaderboardDialogTests : OnlineStore
{
    private static readonly string[] BoardLogs =
        ["update world rank successed has : ", "update week rank successed has : ", "update stars rank successed has : "];

    /// <summary>
    /// Seeded player i gets 100 + i for both scores and i stars, so higher numbers rank first. An
    /// ownBest of 0 records nothing and leaves the player off the boards. Seeding and recording
    /// come before the launch, so the first fetch already sees them.
    /// </summary>
    private (Installation Game, LeaderboardScene Scene, UILeaderBoardPanel Dialog) Open(int others = 0, int ownBest = 0, string ownTower = "1@chair,0,0,0")
    {
        if (others > 0)
        {
            var now = DateTimeOffset.Now;
            Probe.Seed(P_User.BackendClassName, Enumerable.Range(1, others).Select(i => StoreProbe.Player($"other{i}", 100 + i, 100 + i, i, now)));
        }
        var game = Install();
        if (ownBest > 0) RecordBest(game, ownBest, ownTower);
        Assert.True(game.Launch());
        // A launch can succeed before the boards have answered, so the dialog is made only once
        // each of the three has logged its arrival.
        Assert.True(game.RunUntil(() => BoardLogs.All(line => game.Log.Entries.Count(e => e.Message.StartsWith(line, StringComparison.Ordinal)) >= 1)));
        var scene = new LeaderboardScene();
        var dialog = scene.MakeDialog();
        game.Host.Step();
        return (game, scene, dialog);
    }

    private static string[] Row(UILeaderBoardItem row) =>
        [LeaderboardScene.Label(row.txtRank), LeaderboardScene.Label(row.txtName), LeaderboardScene.Label(row.txtScore)];

    /// <summary>
    /// Rows are pooled and hidden when not needed, so only active ones count as shown. The row's
    /// own flag is tested, which also works while the whole dialog is hidden.
    /// </summary>
    private static List<string[]> Shown(UILeaderBoardPanel dialog) =>
        dialog.allItems.Where(r => r.GameObject.ActiveSelf).Select(Row).ToList();

    [Fact]
    public void A_player_below_the_top_100_sees_their_real_rank_and_value_in_the_own_row()
    {
        var (game, _, dialog) = Open(others: 100, ownBest: 7);

        // The hundred others score 101 to 200 and fill the board. The own 7 lies below them all,
        // which makes the rank 100 + 1 = 101, and no row in the list belongs to the player.
        Assert.Equal(100, Shown(dialog).Count);
        Assert.Equal(["1", "other100", "200"], Shown(dialog)[0]);
        Assert.Equal(["101", "Player_100", "7"], Row(dialog.selfItem!));
        Assert.Null(dialog.playerItemInList);
        Assert.Equal(7, game.Player.HighScore);
    }

    [Fact]
    public void A_player_on_the_board_sees_that_row_in_the_own_row_and_a_rename_changes_both_and_may_be_done_again()
    {
        var (game, scene, dialog) = Open(others: 2, ownBest: 50);
        // The others have 102 and 101, so the own 50 is third and sits at index 2 of the rows.
        Assert.Equal(["3", "Player_2", "50"], Row(dialog.selfItem!));
        Assert.Same(dialog.allItems[2], dialog.playerItemInList);
        Assert.True(dialog.goRename!.ActiveSelf);

        // No name has been entered yet, so this click must leave the rename button in place; the
        // click after OnEndInput carries the name through.
        dialog.OnClickRename();
        Assert.True(dialog.goRename.ActiveSelf);
        dialog.OnEndInput("Tower Queen");
        dialog.OnClickRename();

        Assert.True(dialog.goRename.ActiveSelf);
        Assert.Equal("Tower Queen", LeaderboardScene.Label(dialog.selfItem!.txtName));
        Assert.Equal("Tower Queen", LeaderboardScene.Label(dialog.allItems[2].txtName));
        Assert.True(game.Data.IsRename);
        // The labels change at once, but the upload needs frames, so the stored record is polled
        // until it holds the new name.
        Assert.True(game.RunUntil(() => Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString == "Tower Queen"));
        // Shown again before the board is fetched again, the own board row and its tower keep the new name.
        dialog.GameObject.SetActive(false);
        dialog.GameObject.SetActive(true);
        Assert.Equal(["3", "Tower Queen", "50"], Row(dialog.allItems[2]));
        dialog.allItems[2].OnClickInfo();
        Assert.True(game.RunUntil(() => scene.Screens.opened.Count == 1));
        Assert.StartsWith("Tower Queen 50 ", scene.Screens.opened[0]);
        dialog.OnEndInput("Tower King");
        dialog.OnClickRename();
        Assert.True(game.RunUntil(() => Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString == "Tower King"));
        // A newly made dialog must offer renaming too, although the player has already been
        // renamed.
        var again = scene.MakeDialog();
        game.Host.Step();
        Assert.True(again.goRename!.ActiveSelf);
    }

    /// <summary>
    /// Whole escape sequences have to go, not just the escape character: dropping that alone would
    /// leave "Bob[31mRed[0m" in the second case where "BobRed" is expected.
    /// </summary>
    [Theory]
    [InlineData("\u202Eevil.exe", "evil.exe")]
    [InlineData("Bob\u001b[31mRed\u001b[0m", "BobRed")]
    [InlineData("\u001b]0;owned\u0007Ann", "Ann")]
    [InlineData("a\nb\tc\u0085d\u2028e", "abcde")]
    [InlineData("\u2067塔\u2069\u200F", "塔")]
    public void A_rename_drops_control_characters_escape_sequences_and_direction_marks(string typed, string kept)
    {
        var (game, _, dialog) = Open(others: 2, ownBest: 50);

        dialog.OnEndInput(typed);
        dialog.OnClickRename();

        Assert.Equal(kept, LeaderboardScene.Label(dialog.selfItem!.txtName));
        Assert.Equal(kept, game.Data.Name);
        Assert.True(game.RunUntil(() => Probe.Get(P_User.BackendClassName, game.Data.UserId)["name"].AsString == kept));
    }

    [Fact]
    public void A_name_of_nothing_but_control_characters_is_no_rename()
    {
        var (game, _, dialog) = Open(ownBest: 50);

        // Nothing is left of this name after cleaning, so it counts as no input and the player is
        // not marked as renamed.
        dialog.OnEndInput("\u0007\u001b\u202E");
        dialog.OnClickRename();

        Assert.True(dialog.goRename!.ActiveSelf);
        Assert.False(game.Data.IsRename);
    }

    [Fact]
    public void A_name_handed_back_by_another_server_with_control_characters_is_shown_without_them()
    {
        // The cleaning shows in DisplayName itself, so names that did not pass through this game's
        // rename dialog are covered as well.
        var user = new P_User { DisplayName = "\u202Ecba\u001b[2J" };

        Assert.Equal("cba", user.DisplayName);
    }

    [Fact]
    public void Rows_are_made_on_demand_hidden_when_the_board_is_shorter_and_reused_and_an_empty_board_that_arrived_says_nobody_is_on_it()
    {
        var (game, _, dialog) = Open(others: 3);
        Assert.Equal(["other3", "other2", "other1"], Shown(dialog).Select(r => r[1]));
        Assert.False(dialog.goConnecting!.ActiveSelf);

        dialog.OnClickStar();
        Assert.Equal([["1", "other3", "3"], ["2", "other2", "2"], ["3", "other1", "1"]], Shown(dialog));
        // The manager's list is replaced along with the dialog's, so that both agree on the
        // shorter board when the dialog refreshes.
        game.Boards.starRanks = [game.Boards.starRanks[0]];
        dialog.Refresh(game.Boards.starRanks);
        Assert.Single(Shown(dialog));
        // The board has arrived and is now empty, which must show the empty message and not the
        // connecting one.
        game.Boards.starRanks = [];
        dialog.Refresh([]);

        Assert.Empty(Shown(dialog));
        Assert.True(dialog.goEmpty!.ActiveSelf);
        Assert.False(dialog.goConnecting.ActiveSelf);
        Assert.True(dialog.toggleStar!.ActiveSelf);
        Assert.False(dialog.toggleWorld!.ActiveSelf);
        dialog.OnClickWorld();
        Assert.Equal(3, Shown(dialog).Count);
        // After going from three rows to one, to none and back to three, there are still three row
        // objects: hidden rows were used again and no new ones were made.
        Assert.Equal(3, dialog.allItems.Count);
        Assert.Equal(3, dialog.itemParent!.Transform.ChildCount);
        Assert.False(dialog.goEmpty.ActiveSelf);
    }

    [Fact]
    public void A_board_still_on_its_way_shows_the_connecting_line_and_once_it_arrives_empty_says_nobody_is_on_it()
    {
        var game = Install();
        // A new player's sign-in ends by asking for the boards; their answers come in later frames.
        Assert.True(game.Launch());
        var dialog = new LeaderboardScene().MakeDialog();
        // No frame has run since the launch, so the world board is still being fetched when the
        // dialog is told to refresh; that must show as connecting and not as empty.
        dialog.RefreshWorld();
        Assert.False(game.Boards.IsLoaded(LeaderboardManager.Board.World));
        Assert.True(dialog.goConnecting!.ActiveSelf);
        Assert.False(dialog.goEmpty!.ActiveSelf);

        Assert.True(game.RunUntil(() => game.Boards.IsLoaded(LeaderboardManager.Board.World) && game.Boards.IsLoaded(LeaderboardManager.Board.Star)));

        Assert.Empty(Shown(dialog));
        Assert.False(dialog.goConnecting.ActiveSelf);
        Assert.True(dialog.goEmpty.ActiveSelf);
        dialog.OnClickStar();
        Assert.True(dialog.goEmpty.ActiveSelf);
        // A player who is not on the board gets the NotOnBoard mark in place of a rank, and a
        // value of 0.
        Assert.Equal([UILeaderBoardPanel.NotOnBoard, "Player_0", "0"], Row(dialog.selfItem!));
    }

    [Fact]
    public void A_board_update_refreshes_the_dialog_while_it_is_hidden()
    {
        var (game, _, dialog) = Open(others: 1);
        dialog.GameObject.SetActive(false);
        // The new record scores 900 against the 101 already shown, so an update that reached the
        // hidden dialog puts it in the first row.
        Probe.Seed(P_User.BackendClassName, [StoreProbe.Player("late", 900, 0, 0, DateTimeOffset.Now)]);

        game.Run(() => game.Boards.GetWorldRanksAsync());

        Assert.Equal(["1", "late", "900"], Shown(dialog)[0]);
    }

    [Fact]
    public void Showing_the_dialog_or_a_tab_fetches_a_board_that_is_no_longer_fresh_with_the_real_own_rank()
    {
        var (game, _, dialog) = Open(ownBest: 1);
        // The launch's remaining requests have to finish first, or they would be mixed up with the
        // ones counted below.
        game.Settle();
        var me = game.Player.DisplayName;
        Assert.Equal([["1", me, "1"]], Shown(dialog));
        // Another installation's upload lands on the server; nothing tells this one.
        Probe.Seed(P_User.BackendClassName, [StoreProbe.Player("rival", 3, 3, 5, DateTimeOffset.Now)]);

        // Just arrived: reopening and flicking through the tabs asks nothing.
        var asked = game.Parse.Client!.RequestsAsked;
        dialog.GameObject.SetActive(false);
        dialog.GameObject.SetActive(true);
        dialog.OnClickWeek();
        dialog.OnClickWorld();
        game.Host.Step(10);
        Assert.Equal(asked, game.Parse.Client.RequestsAsked);

        // Once FreshSeconds have passed the board no longer counts as fresh, so the next showing
        // must ask the server and find the rival.
        game.Host.RunSeconds(LeaderboardManager.FreshSeconds);
        dialog.GameObject.SetActive(false);
        dialog.GameObject.SetActive(true);
        Assert.True(game.RunUntil(() => Shown(dialog).Count == 2));
        Assert.Equal([["1", "rival", "3"], ["2", me, "1"]], Shown(dialog));
        // The rival's 3 beats the own 1, so the own row must move to rank 2 along with the list.
        Assert.Equal(["2", me, "1"], Row(dialog.selfItem!));

        dialog.OnClickWeek();
        Assert.True(game.RunUntil(() => Shown(dialog).Count == 2));
        Assert.Equal([["1", "rival", "3"], ["2", me, "1"]], Shown(dialog));
        dialog.OnClickStar();
        // The rival has 5 stars and the player none, and zero values stay off the board, so one
        // row remains and the own row shows no rank.
        Assert.True(game.RunUntil(() => Shown(dialog).Count == 1));
        Assert.Equal([UILeaderBoardPanel.NotOnBoard, me, "0"], Row(dialog.selfItem!));
    }

    [Fact]
    public void A_world_row_opens_the_all_time_tower_a_week_row_the_week_tower_and_a_star_row_nothing()
    {
        var (game, scene, dialog) = Open(ownBest: 5, ownTower: "0.8@chair,1,2,90");
        // Two uploads make the boards differ. The all-time score rises to 6 while its tower stays
        // the chair, and the week goes on to 7 with the sofa, so opening the wrong kind of tower
        // would show in both score and text.
        game.Data.WeekEndlessScore = 6;
        game.Data.weekLeaderboardInfo = new LeaderBoardInfo("1@lamp,0,0,0");
        game.Data.EndlessScore = 6;
        game.Run(game.Player.SetEndlessData);
        game.Data.WeekEndlessScore = 7;
        game.Data.weekLeaderboardInfo = new LeaderBoardInfo("1@sofa,0,0,0");
        game.Run(game.Player.SetEndlessData);
        // Either list may still be empty while the answers are on their way, hence the null checks
        // inside the wait.
        Assert.True(game.RunUntil(() => game.Boards.weekRanks.FirstOrDefault()?.WeekScore == 7 && game.Boards.worldRanks.FirstOrDefault()?.HighScore == 6));

        dialog.allItems[0].OnClickInfo();
        Assert.True(game.RunUntil(() => scene.Screens.opened.Count == 1));
        dialog.OnClickWeek();
        dialog.allItems[0].OnClickInfo();
        Assert.True(game.RunUntil(() => scene.Screens.opened.Count == 2));
        // Neither the star row nor the own row may open anything on this tab; settling gives a
        // wrongly requested tower time to turn up.
        dialog.OnClickStar();
        dialog.allItems[0].OnClickInfo();
        dialog.selfItem!.OnClickInfo();
        game.Settle();

        Assert.Equal(["Player_0 6 0.8@chair,1,2,90", "Player_0 7 1@sofa,0,0,0"], scene.Screens.opened);
    }

    /// <summary>
    /// Clicks are row numbers and answers are the positions of those clicks. With clicks "0 1 0"
    /// and answers "2 1 0" the last click is answered first and opens p0; the two older answers
    /// must then open nothing, even though one of them is also for p0. In the final case the last
    /// click is on the damaged tower, so nothing opens.
    /// </summary>
    [Theory]
    [InlineData("0 1 0", "0 1 2", "p0")]
    [InlineData("0 1 0", "2 1 0", "p0")]
    [InlineData("0 1 0", "0 2 1", "p0")]
    [InlineData("1 0", "0 1", "p0")]
    [InlineData("0 1", "1 0", "")]
    public void Only_the_last_click_opens_a_tower_whatever_order_the_answers_arrive_in_and_a_tower_that_does_not_read_opens_nothing(string clicks, string answers, string opens)
    {
        var now = DateTimeOffset.Now;
        var towers = new[] { "1@chair,0,0,0", "damaged text" }.Select(text => new BackendObject(
            P_LeaderboardObject.BackendClassName, StoreSecrets.NewObjectId(), now, now,
            new Dictionary<string, BackendValue> { ["data"] = BackendValue.String(P_LeaderboardObject.CompressString(text)) },
            BackendAcl.PublicReadOwnerWrite("seeded"))).ToList();
        Probe.Seed(P_LeaderboardObject.BackendClassName, towers);
        // Scores of 50 and 49 keep p0 in row 0 and p1 in row 1, so the numbers in the cases match
        // the rows; p1 owns the text that cannot be read.
        Probe.Seed(P_User.BackendClassName, towers.Select((t, i) => WithTower(StoreProbe.Player($"p{i}", 50 - i, 0, 0, now), t.ObjectId)));
        var (game, scene, dialog) = Open();
        Assert.Equal(2, Shown(dialog).Count);
        // Only the tower fetches are to be held. They go through a separate client, which needs
        // both record classes registered, and each row's player is pointed at it.
        var held = new HeldBackend(game.Parse.Client!.Backend, P_LeaderboardObject.BackendClassName);
        var heldClient = new ParseClient(held, null);
        heldClient.RegisterSubclass<P_User>(P_User.BackendClassName);
        heldClient.RegisterSubclass<P_LeaderboardObject>(P_LeaderboardObject.BackendClassName);
        foreach (var row in dialog.allItems) row.curUser!.Client = heldClient;

        var clicked = Numbers(clicks);
        for (var i = 0; i < clicked.Length; i++)
        {
            dialog.allItems[clicked[i]].OnClickInfo();
            // One click at a time reaches the backend, so held answer i belongs to click i.
            Assert.True(game.RunUntil(() => held.Held == i + 1));
        }
        foreach (var answer in Numbers(answers))
        {
            held.Release(answer);
            // The answer comes back as work posted to the main thread, and nothing else is on its way
            // now: once that work has run, the dialog has dealt with the answer.
            var mainThread = game.Host.Engine.MainThread;
            Assert.True(mainThread.WaitForPost(TimeSpan.FromSeconds(20)));
            Assert.True(game.RunUntil(() => mainThread.PendingCount == 0));
        }

        string[] expected = opens.Length == 0 ? [] : [$"{opens} 50 1@chair,0,0,0"];
        // A single entry is expected, so opening the same tower twice fails as well as opening the
        // wrong one.
        Assert.Equal(expected, scene.Screens.opened);
        var damagedRead = game.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith("The tower snapshot cannot be read", StringComparison.Ordinal));
        // The warning may appear only when the damaged tower was the last one clicked. In the
        // other cases that include it, its late answer must be dropped without being read.
        Assert.Equal(opens.Length == 0, damagedRead);
    }

    [Fact]
    public void Without_a_signed_in_player_the_rows_stay_as_they_were_the_tabs_still_switch_and_the_failure_is_shown()
    {
        // The address is a free local port, so the launch has no server to reach and the sign-in
        // fails.
        var game = Install(server: new BackendConfig("teeter-test", $"http://127.0.0.1:{LoopbackServer.FreePort()}/parse", "key"));
        Assert.False(game.Launch());
        var scene = new LeaderboardScene();
        var dialog = scene.MakeDialog();
        game.Host.Step();

        dialog.OnClickWeek();
        // The failure is shown only after the sign-in has ended, so both are awaited before the
        // messages are checked.
        Assert.True(game.RunUntil(() => game.Parse.SignIn.IsCompleted && dialog.goFailed!.ActiveSelf));

        Assert.Empty(dialog.allItems);
        Assert.Equal(["", "", ""], Row(dialog.selfItem!));
        Assert.True(dialog.toggleWeek!.ActiveSelf);
        Assert.False(dialog.toggleWorld!.ActiveSelf);
        Assert.False(dialog.goConnecting!.ActiveSelf);
        Assert.False(dialog.goEmpty!.ActiveSelf);
        // One failure comes from the launch and one from the dialog; showing the dialog and then
        // changing the tab must not lead to a third attempt.
        Assert.Equal(2, game.Errors.Count(e => e.StartsWith("Count players failed: cannot reach", StringComparison.Ordinal)));
    }

    /// <summary>
    /// When the server was down the sign-in failed too, and trying again leaves three queries
    /// waiting. When only queries fail the player is signed in, and just the shown board is asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_board_that_failed_to_arrive_says_so_and_showing_the_dialog_again_fetches_it_once(bool serverDown, int queriesOnTheirWay)
    {
        var now = DateTimeOffset.Now;
        Probe.Seed(P_User.BackendClassName, [StoreProbe.Player("other1", 101, 101, 1, now), StoreProbe.Player("other2", 102, 102, 2, now)]);
        var game = Install();
        FlakyBackend? backend = null;
        // Down makes the launch fail, while QueriesFail alone lets it succeed without its boards;
        // the backend is kept so that both can be switched off later.
        game.BackendFilter = inner => backend = new FlakyBackend(inner) { Down = serverDown, QueriesFail = true };
        Assert.Equal(!serverDown, game.Launch());
        // The launch's own fetch must be over before the dialog is made, or the dialog would
        // simply join it and not ask again.
        Assert.True(game.RunUntil(() => !game.Boards.IsOnItsWay(LeaderboardManager.Board.World)));

        // The first showing asks again at once; the server is still failing.
        var dialog = new LeaderboardScene().MakeDialog();
        Assert.True(game.RunUntil(() => dialog.goFailed!.ActiveSelf));
        Assert.False(dialog.goConnecting!.ActiveSelf);
        Assert.False(dialog.goEmpty!.ActiveSelf);
        Assert.Empty(Shown(dialog));

        backend!.Down = false;
        backend.QueriesFail = false;
        // Holding the answers freezes the dialog between asking and arriving, so the connecting
        // message can be checked at leisure.
        backend.Hold();
        dialog.GameObject.SetActive(false);
        dialog.GameObject.SetActive(true);
        Assert.True(dialog.goConnecting.ActiveSelf);
        Assert.False(dialog.goFailed!.ActiveSelf);
        Assert.True(game.RunUntil(() => backend.Held == queriesOnTheirWay));
        // Requests are counted when asked, on the main thread, so frames are enough to see that none was.
        var asked = game.Parse.Client!.RequestsAsked;
        dialog.GameObject.SetActive(false);
        dialog.GameObject.SetActive(true);
        dialog.OnClickWorld();
        game.Host.Step(10);
        Assert.Equal(asked, game.Parse.Client.RequestsAsked);
        // Showing the dialog again and clicking the tab must join the fetch already on its way, so
        // the number of held queries stays the same.
        Assert.Equal(queriesOnTheirWay, backend.Held);
        Assert.True(dialog.goConnecting.ActiveSelf);

        backend.Release();
        // The others have 102 and 101, so two rows in that order show that the one retry was
        // enough to recover.
        Assert.True(game.RunUntil(() => Shown(dialog).Count == 2));
        Assert.Equal([["1", "other2", "102"], ["2", "other1", "101"]], Shown(dialog));
        Assert.False(dialog.goConnecting.ActiveSelf);
        Assert.False(dialog.goFailed.ActiveSelf);
        Assert.Equal([UILeaderBoardPanel.NotOnBoard, "Player_2", "0"], Row(dialog.selfItem!));
    }

    [Fact]
    public void A_week_board_the_sign_in_never_got_to_starts_the_due_season_before_it_is_fetched()
    {
        // The world board fails first, so the sign-in never reaches the new season or the week board.
        var (game, backend) = BackAWeekLater(b => b.QueriesFail = true);
        // The old week's 7 is still in the local data here, which confirms that the new season has
        // not begun yet.
        Assert.False(game.Boards.IsLoaded(LeaderboardManager.Board.Week));
        Assert.Equal(7, game.Data.WeekEndlessScore);
        var dialog = new LeaderboardScene().MakeDialog();
        Assert.True(game.RunUntil(() => dialog.goFailed!.ActiveSelf));
        // The backend recovers only after the dialog has shown its failure, so it is the click on
        // the week tab that has to start the season and then fetch the board.
        backend.QueriesFail = false;
        dialog.OnClickWeek();
        Assert.True(game.RunUntil(() => game.Boards.IsLoaded(LeaderboardManager.Board.Week)));

        Assert.Empty(game.Boards.weekRanks);
        Assert.True(dialog.goEmpty!.ActiveSelf);
        Assert.Equal(0, game.Data.WeekEndlessScore);
        // The reset has to reach the record before the query is asked; otherwise the old 7 would
        // still be above zero and put the player on the new week's board.
        Assert.Equal(0, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);
    }

    [Fact]
    public void A_new_week_whose_record_could_not_be_saved_is_saved_before_the_week_board_is_fetched_again()
    {
        // The new week starts here but not on the record, which still holds last week's 7.
        var (game, backend) = BackAWeekLater(b => b.SavesFail = true);
        Assert.Equal(0, game.Data.WeekEndlessScore);
        Assert.False(game.Boards.IsLoaded(LeaderboardManager.Board.Week));
        Assert.Equal(7, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);
        // Saves work again from here, so opening the week tab can first store the pending reset
        // and then fetch the board.
        backend.SavesFail = false;
        var dialog = new LeaderboardScene().MakeDialog();
        dialog.OnClickWeek();
        Assert.True(game.RunUntil(() => game.Boards.IsLoaded(LeaderboardManager.Board.Week)));

        Assert.Equal(0, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);
        Assert.Empty(game.Boards.weekRanks);
    }

    [Fact]
    public void A_new_week_that_never_reached_the_record_in_its_launch_reaches_it_at_the_next_launch()
    {
        var (game, _) = BackAWeekLater(b => b.SavesFail = true);
        Assert.Equal(0, game.Data.WeekEndlessScore);
        Assert.Equal(7, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);

        // Dropping the filter gives the new launch a working backend. That the reset was never
        // saved has to be remembered across the restart, since the local score is already 0.
        game.Restart().BackendFilter = null;
        Assert.True(game.Launch());
        Assert.True(game.RunUntil(() => game.Boards.IsLoaded(LeaderboardManager.Board.Week)));

        Assert.Equal(0, Probe.Get(P_User.BackendClassName, game.Data.UserId)["weekScore"].AsInt32);
        Assert.Empty(game.Boards.weekRanks);
    }

    /// <summary>A player whose week's best of 7 is on the week board, launched again a week later through a backend that <paramref name="failing"/> sets up to fail.</summary>
    private (Installation Game, FlakyBackend Backend) BackAWeekLater(Action<FlakyBackend> failing)
    {
        var game = Install();
        RecordBest(game, 7, "1@chair,0,0,0");
        Assert.True(game.Launch());
        // The week board must hold the player before the restart, which proves that the 7 reached
        // the store.
        Assert.True(game.RunUntil(() => game.Boards.weekRanks.Count == 1));
        // The saved week is moved back instead of the clock being moved on, which makes a new
        // season due at the next launch. It has to be saved, because the restart reads the data
        // again.
        game.Data.WeekDateTime = game.Boards.startWeek.AddDays(-7);
        game.Data.SaveData();
        FlakyBackend? backend = null;
        // The filter runs during the launch, so the variable is filled by the time the tuple is
        // returned. The failure is set up before the wrapper is handed over, so even the first
        // request meets it.
        game.Restart().BackendFilter = inner =>
        {
            backend = new FlakyBackend(inner);
            failing(backend);
            return backend;
        };
        Assert.True(game.Launch());
        return (game, backend!);
    }

    /// <summary>
    /// Splits on single spaces and throws on an empty text, so each case must name at least one
    /// number.
    /// </summary>
    private static int[] Numbers(string text) => text.Split(' ').Select(int.Parse).ToArray();

    /// <summary>
    /// The fields are copied into a new dictionary before the tower link is added, so the record
    /// passed in stays as it was.
    /// </summary>
    private static BackendObject WithTower(BackendObject player, string towerId) =>
        player with { Fields = new Dictionary<string, BackendValue>(player.Fields) { ["endless"] = BackendValue.Pointer(P_LeaderboardObject.BackendClassName, towerId) } };
}
