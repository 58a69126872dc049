/*
 * Opens the level select through the menu, as the game does, and reads the state of its buttons
 * back from their game objects and images. Each test builds its own ScreensFixture, changes the
 * player's profile or clicks through it, and then compares what the grid shows. OpenGrid gives the
 * grid, Button picks one level from it, and Look reduces a button to a tuple that one assertion
 * can compare. Actions on the screens are passed to the fixture's Do.
 */
using QbTool.Popups;
using Teeter.Game.Run;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The level grid of the real level select: its tab pages, locks, cleared marks and stars, and buying a level.</summary>
public sealed class LevelSelectTests
{
    private static UILevelCreater OpenGrid(ScreensFixture f)
    {
        f.Do(g => g.Menu.ToMap());
        return f.Top<UILevelCreater>();
    }

    /// <summary>
    /// Single makes a missing level, or one that appears twice, fail here instead of letting a test
    /// read the wrong button.
    /// </summary>
    private static UILevelItem Button(UILevelCreater grid, int level) => grid.uiItems.Single(i => i.curLevel == level);

    /// <summary>
    /// Open needs both objects to agree: a button that shows its lock and its unlocked look
    /// together counts as closed. Stars are counted by enabled images, so their order is not
    /// checked.
    /// </summary>
    private static (bool Open, bool Cleared, int Stars) Look(UILevelItem button) =>
        (button.goUnlock!.ActiveSelf && !button.goLock!.ActiveSelf, button.imgFinish!.Enabled, button.imgsStar.Count(s => s.Enabled));

    [Fact]
    public void Sixty_levels_are_split_over_four_tabs_of_fifteen_in_level_order()
    {
        using var f = new ScreensFixture();
        var grid = OpenGrid(f);
        var panel = f.Top<UILevelPanel>();
        Assert.Equal(Enumerable.Range(1, 60), grid.uiItems.Select(i => i.curLevel).Order());
        for (var tab = 0; tab < 4; tab++)
        {
            // The page's children are read in hierarchy order, so a level on the wrong tab and a
            // level out of place both fail. Tab 2, for example, must hold 2 * 15 + 1 = 31 up to
            // 45.
            var page = panel.toggleGrps[tab].goMain!.Transform;
            var levels = Enumerable.Range(0, page.ChildCount).Select(c => page.GetChild(c).GameObject.GetComponent<UILevelItem>()!.curLevel);
            Assert.Equal(Enumerable.Range(tab * 15 + 1, 15), levels);
        }
    }

    [Fact]
    public void A_tab_shows_its_page_and_look_and_hides_the_others()
    {
        using var f = new ScreensFixture();
        OpenGrid(f);
        var panel = f.Top<UILevelPanel>();
        f.Do(_ => panel.OnClickToggle(2));
        Assert.Equal([false, false, true, false], panel.toggleGrps.Select(g => g.goMain!.ActiveSelf));
        Assert.Equal([false, false, true, false], panel.toggleGrps.Select(g => g.goToggle!.ActiveSelf));
        // There are four tabs, so index 7 is out of range: the click must neither throw nor move
        // the selection away from tab 2.
        f.Do(_ => panel.OnClickToggle(7));
        Assert.Same(panel.toggleGrps[2], panel.curGrp);
    }

    [Fact]
    public void A_fresh_profile_has_level_one_open_without_mark_or_stars_and_the_rest_locked()
    {
        using var f = new ScreensFixture();
        var grid = OpenGrid(f);
        Assert.Equal((true, false, 0), Look(Button(grid, 1)));
        Assert.All(grid.uiItems.Where(i => i.curLevel > 1), b => Assert.False(Look(b).Open, $"level {b.curLevel} is open"));
    }

    [Fact]
    public void Clears_and_purchases_show_the_next_time_the_grid_opens()
    {
        using var f = new ScreensFixture();
        OpenGrid(f);
        // The first grid is closed before the profile changes, so the marks below come from
        // opening it again.
        f.Do(g => UIPopupWindowCtrl.HideAll());
        // With 1 to 4 cleared, 5 is the next level and opens unmarked while 6 stays locked. Level
        // 9 is open only because it was bought, and that purchase must not open 10.
        for (var level = 1; level <= 3; level++) f.Player.FinishedLevel(level, 3);
        f.Player.FinishedLevel(4, 2);
        f.Player.BuyLevels.Add(9);

        var grid = OpenGrid(f);
        Assert.Equal((true, true, 2), Look(Button(grid, 4)));
        Assert.Equal((true, false, 0), Look(Button(grid, 5)));
        Assert.False(Look(Button(grid, 6)).Open);
        Assert.Equal((true, false, 0), Look(Button(grid, 9)));
        Assert.False(Look(Button(grid, 10)).Open);
    }

    [Fact]
    public void A_click_on_an_open_level_plays_it_and_on_a_locked_one_offers_it_for_sale()
    {
        using var f = new ScreensFixture();
        var grid = OpenGrid(f);
        // On a fresh profile only level 1 is open, so 7 stands for a locked level.
        f.Do(_ => Button(grid, 7).OnClick());
        Assert.Equal("BuyLevelDialog", f.TopWindow);
        Assert.Equal("7", f.Top<UIBuyLevelPanel>().txtNum!.Content);

        f.Do(g => UIPopupWindowCtrl.HideCurrent());
        f.Do(_ => Button(grid, 1).OnClick());
        Assert.Equal((1, "LevelModeDialog"), (f.Run.mLevelNum, f.TopWindow));
    }

    /// <summary>
    /// The two rows sit on either side of the price: 60 coins buy the level and leave 0, while 59
    /// buy nothing and stay 59.
    /// </summary>
    [Theory]
    [InlineData(60, true, 0, "Level is unlocked")]
    [InlineData(59, false, 59, "Lack of Coin")]
    public void Buying_a_level_takes_exactly_its_price_or_nothing(int coins, bool opens, int coinsAfter, string tip)
    {
        using var f = new ScreensFixture();
        // The rows assume a price of 60, so a changed setting fails here and not as a puzzling
        // coin count.
        Assert.Equal(60, GlobalParams.GetInt("unlockLevelCoin"));
        f.Player.Coin = coins;
        var grid = OpenGrid(f);
        var button = Button(grid, 12);
        f.Do(_ => button.OnClick());
        f.Do(g => g.Top<UIBuyLevelPanel>().OnClickBuy());

        // The button fetched before the purchase is read again, so the open grid itself must show
        // the new state without being reopened.
        Assert.Equal((opens, coinsAfter, tip), (Look(button).Open, f.Player.Coin, f.LastTip));
        Assert.Equal(opens, f.Player.BuyLevels.Contains(12));
        Assert.Equal("LevelSelectDialog", f.TopWindow);
    }
}
