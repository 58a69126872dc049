/*
 * Checks ranks at three levels: the tie rule on plain arrays, the player's own rank through a
 * launched game and the dialog, and the web addresses built from a server setting. The launched
 * test seeds the store and records a local best before Launch, then waits for the ranks to arrive
 * before it opens the dialog. The other two are table-driven and call static methods directly.
 */
using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;
using Teeter.Game.Tests.Backend;

namespace Teeter.Game.Tests.Leaderboard;

/// <summary>The player's real rank however far down the board, ranks that ties share, and the boards page's addresses.</summary>
public sealed class OwnRankTests : OnlineStore
{
    /// <summary>
    /// Scores come in descending order. In 50, 40, 40, 30 both 40s take rank 2, and 30 takes 4
    /// because three scores beat it.
    /// </summary>
    public static TheoryData<int[], int[]> Ties => new()
    {
        { [50, 40, 40, 30], [1, 2, 2, 4] },
        { [9, 9, 9], [1, 1, 1] },
        { [7, 6, 5], [1, 2, 3] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void Equal_scores_share_a_rank_and_the_next_score_skips(int[] scores, int[] ranks) =>
        Assert.Equal(ranks, LeaderboardManager.CompetitionRanks(scores));

    [Fact]
    public void The_own_row_shows_the_real_rank_far_below_the_top_100_and_a_dash_off_the_board()
    {
        var now = DateTimeOffset.Now;
        // 150 players above the player, in pairs of equal scores, and 20 level with them.
        var players = Enumerable.Range(0, 150).Select(i => StoreProbe.Player($"p{i}", highScore: 300 - i / 2, weekScore: 0, star: 0, now))
            .Concat(Enumerable.Range(0, 20).Select(i => StoreProbe.Player($"q{i}", highScore: 40, weekScore: 0, star: 0, now)))
            .ToList();
        // The integer division gives p0 and p1 300 and p148 and p149 226, so all 150 stand above
        // the player's 40.
        Probe.Seed(P_User.BackendClassName, players);
        var game = Install();
        RecordBest(game, 40, "1@chair,0,0,0");

        Assert.True(game.Launch());
        // Null means a rank hasn't arrived yet, while 0 is a real answer meaning off the board, so
        // the wait tests for null.
        Assert.True(game.RunUntil(() => game.Boards.OwnRank(LeaderboardManager.Board.World) is not null && game.Boards.OwnRank(LeaderboardManager.Board.Star) is not null));

        // 150 higher scores plus one; the 20 players level at 40 don't push the rank down.
        Assert.Equal(151, game.Boards.OwnRank(LeaderboardManager.Board.World));
        Assert.Equal(0, game.Boards.OwnRank(LeaderboardManager.Board.Star));
        var dialog = new LeaderboardScene().MakeDialog();
        game.Host.Step();
        Assert.Equal("151", LeaderboardScene.Label(dialog.selfItem!.txtRank));
        // The top 100 share ranks in pairs: 1, 1, 3, 3, ...
        Assert.Equal(["1", "1", "3", "3"], dialog.allItems.Take(4).Select(r => LeaderboardScene.Label(r.txtRank)));
        dialog.OnClickStar();
        Assert.Equal(UILeaderBoardPanel.NotOnBoard, LeaderboardScene.Label(dialog.selfItem!.txtRank));

        // Online, the own row opens the player's place on the boards page.
        game.Parse.serverUrl = "https://boards.example.org/parse";
        // Goes back from Star to World first, as the address expected below names the world board.
        dialog.OnClickWorld();
        dialog.selfItem!.OnClickInfo();
        // Single also proves that nothing before this click opened an address.
        var opened = Assert.Single(((HeadlessPlatform)game.Host.Engine.Platform).OpenedUrls);
        Assert.Equal($"https://boards.example.org/boards/me/world/{game.Player.ObjectId}", opened.AbsoluteUri);
    }

    /// <summary>
    /// The last path segment gives way to the boards path and earlier ones stay, so /game/parse
    /// leads to /game/boards. A trailing slash makes no difference, and empty or unparsable text
    /// gives null.
    /// </summary>
    public static TheoryData<string, string?> Servers => new()
    {
        { "https://boards.example.org/parse", "https://boards.example.org/boards/me/world/abc123" },
        { "https://boards.example.org/parse/", "https://boards.example.org/boards/me/world/abc123" },
        { "http://127.0.0.1:1337/game/parse", "http://127.0.0.1:1337/game/boards/me/world/abc123" },
        { "", null },
        { "not an address", null },
    };

    [Theory]
    [MemberData(nameof(Servers))]
    public void The_boards_page_sits_beside_the_api_and_there_is_none_without_a_server(string server, string? me)
    {
        Assert.Equal(me, BoardLinks.Me(server, BoardLinks.World, "abc123")?.AbsoluteUri);
        // The tower address differs only in one segment, so it is derived from the first; a null
        // expectation stays null for both.
        Assert.Equal(me?.Replace("/me/", "/tower/", StringComparison.Ordinal), BoardLinks.Tower(server, BoardLinks.World, "abc123")?.AbsoluteUri);
    }
}
