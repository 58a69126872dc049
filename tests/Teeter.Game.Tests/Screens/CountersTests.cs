/*
 * Checks the texts and colours of the play panel's counters. Where a count matters, the test
 * starts a run through ScreensFixture and then calls the refresh method itself with the number
 * wanted, so no items have to be placed. The level label, the first count of a level and the
 * countdown are read as the run itself sets them.
 */
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The play panel's counters as the real scene shows them during runs.</summary>
public sealed class CountersTests
{
    [Theory]
    [InlineData(0, "- 0 -")]
    [InlineData(7, "- 7 -")]
    public void The_endless_counter_names_the_items_placed(int placed, string text)
    {
        using var f = new ScreensFixture();
        f.Do(g => g.Menu.OnClickPlay(0));
        f.Game.Hud.Panel.RefreshCount(placed);
        Assert.Equal(text, f.Game.Hud.Panel.txtCount!.Content);
    }

    /// <summary>
    /// The text is the smaller of placed + 1 and the total: 2 placed reads 3 / 8, while 7 and 8
    /// placed both read 8 / 8.
    /// </summary>
    [Theory]
    [InlineData(0, "1 / 8")]
    [InlineData(2, "3 / 8")]
    [InlineData(7, "8 / 8")]
    [InlineData(8, "8 / 8")]
    public void A_level_counter_names_the_item_being_placed_and_stops_at_the_total(int placed, string text)
    {
        using var f = new ScreensFixture();
        f.Player.BuyLevels.Add(30);
        f.Play(30);
        // Pins the total that the expected texts rely on, so a change to level 30 fails here and
        // not in the wording.
        Assert.Equal(8, f.Game.Hud.Panel.levels.Length);
        f.Game.Hud.Panel.RefreshCount(placed);
        Assert.Equal(text, f.Game.Hud.Panel.txtCount!.Content);
    }

    [Fact]
    public void A_level_starts_its_counter_at_one()
    {
        using var f = new ScreensFixture();
        f.Play(1);
        Assert.Equal("1 / 3", f.Game.Hud.Panel.txtCount!.Content);
    }

    /// <summary>
    /// The count is cut to the goal, so 5 of 2 reads 2/2, and reaching or passing the goal picks
    /// colFinish.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "0/3", false)]
    [InlineData(3, 3, "3/3", true)]
    [InlineData(5, 2, "2/2", true)]
    public void The_perfect_goal_reads_cur_over_max_capped_at_the_goal_in_the_wait_colour_until_reached(int cur, int max, string text, bool reached)
    {
        using var f = new ScreensFixture();
        var perfect = f.Game.Hud.PerfectNum;
        perfect.Refresh(cur, max);
        Assert.Equal(text, perfect.txtNum!.Content);
        Assert.Equal(reached ? perfect.colFinish : perfect.colWait, perfect.txtNum.Color);
        Assert.Equal(Color.Red, perfect.colWait);
    }

    [Theory]
    [InlineData(3, "- 3 -")]
    [InlineData(0, "")]
    public void The_level_label_shows_the_level_and_is_empty_in_the_endless_run(int level, string text)
    {
        using var f = new ScreensFixture();
        // Level 0 stands for the endless run here, which is started from the menu and needs no
        // bought level.
        if (level == 0) f.Do(g => g.Menu.OnClickPlay(0));
        else
        {
            f.Player.BuyLevels.Add(level);
            f.Play(level);
        }
        // Single also fails if the panel holds more than one such label.
        var label = f.Game.Hud.Panel.GetComponentsInChildren<UICurLevelNum>(true).Single();
        Assert.Equal(text, label.textLevel!.Content);
    }

    [Fact]
    public void A_time_limited_level_shows_its_seconds_in_the_timers_own_colour()
    {
        using var f = new ScreensFixture();
        f.Player.BuyLevels.Add(17);
        f.Play(17);
        f.Host.Step(5);
        var label = f.Game.Hud.Countdown.label!;
        Assert.True(label.GameObject.ActiveInHierarchy, "level 17's countdown is hidden");
        // Five frames into the run the label still shows the full 75 seconds.
        Assert.Equal(("75", UiPictures.AccentDark), (label.Content, label.Color));
    }
}
