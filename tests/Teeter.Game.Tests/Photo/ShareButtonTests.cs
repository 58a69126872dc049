/*
 * Checks that the tower viewer's Share button copies the link of the shown tower and confirms it
 * with a tip, or copies nothing and explains why when no server is set. Results are read from the
 * headless platform's list of copied texts and from the waiting tips.
 */
using QbTool.Toolkit;
using Teeter.Game.Backend;
using Teeter.Game.Language;
using Teeter.Game.Photo;
using Teeter.Game.Snapshots;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Photo;

public sealed class ShareButtonTests : IDisposable
{
    private const string Link = "https://boards.example.org/boards/tower/world/Ada0000001";

    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    private HeadlessPlatform Platform => (HeadlessPlatform)_game.Host.Engine.Platform;

    /// <summary>
    /// Each test sets the server address before calling this, since the click's outcome depends on
    /// it. The same link is passed both times, so only the server setting differs.
    /// </summary>
    private void Share()
    {
        _game.Menu.OpenLeaderboardScene(new LeaderBoardInfo("1@3,0,-2.2,0|5,0,-1,0"), "Ada", "2", new Uri(Link));
        _game.Host.Step();
        WholeGame.Component<Button>(_game.Menu.uiLeaderboard!.GameObject, "Share").OnClick.Invoke();
    }

    [Fact]
    public void The_tower_viewer_copies_the_towers_page_and_a_tip_shows_it()
    {
        ParseManager.instance!.serverUrl = "https://boards.example.org/parse";

        Share();

        Assert.Equal([Link], Platform.CopiedTexts);
        Assert.Contains(_game.WaitingTips, tip => tip == StaticLanguage.GetDesc("LinkCopied").Replace("<value>", Link, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_nothing_is_copied_and_the_tip_says_sharing_needs_one()
    {
        ParseManager.instance!.serverUrl = "";

        Share();

        Assert.Empty(Platform.CopiedTexts);
        Assert.Contains(StaticLanguage.GetDesc("ShareOffline"), _game.WaitingTips);
    }
}
