/*
 * Walks the game through its screens by calling the handlers behind the buttons, and checks after
 * each move the current panel, the top dialog and the global time scale. The table test pairs each
 * row of Steps with the action of the same name in s_reach, while the other tests follow single
 * paths: level-ups, next level, the mode intro and leaving an endless run. Each test starts from a
 * new ScreensFixture. Its Play method leaves a level running with the intro dismissed, whereas
 * OnClickPlay stops at the intro for a challenge level.
 */
using QbTool.Popups;
using Teeter.Game.Data;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>The screen flow over a run: which panel is current, which dialog is on top and the time scale at each step.</summary>
public sealed class ScreenFlowTests
{
    /// <summary>
    /// The columns are the step, the panel, the dialog (null when none is open) and the time scale.
    /// A step must also be a key of s_reach, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string, string, string?, float> Steps => new()
    {
        { "app start", "HomePanel", null, 1f },
        { "level select", "HomePanel", "LevelSelectDialog", 1f },
        { "challenge level starting", "PlayPanel", "LevelModeDialog", 0f },
        { "mode intro dismissed", "PlayPanel", null, 1f },
        { "endless starting", "PlayPanel", null, 1f },
        { "paused", "PlayPanel", "PauseDialog", 0f },
        { "continued", "PlayPanel", null, 1f },
        { "item tools", "PlayPanel", "ToolsDialog", 0f },
        { "level cleared", "PlayPanel", "LevelClearDialog", 0f },
        { "level failed", "PlayPanel", "LevelFailedDialog", 0f },
        { "endless over", "PlayPanel", "GameOverDialog", 0f },
    };

    /// <summary>
    /// Every action starts at the home panel of a new fixture, so it has to make the whole way to
    /// its step by itself and cannot build on another entry.
    /// </summary>
    private static readonly Dictionary<string, Action<ScreensFixture>> s_reach = new()
    {
        ["app start"] = _ => { },
        ["level select"] = f => f.Do(g => g.Menu.ToMap()),
        ["challenge level starting"] = f => f.Do(g => g.Menu.OnClickPlay(1)),
        ["mode intro dismissed"] = f => f.Play(1),
        ["endless starting"] = f => f.Do(g => g.Menu.OnClickPlay(0)),
        ["paused"] = f =>
        {
            f.Play(1);
            f.Do(g => g.Menu.PauseGame());
        },
        ["continued"] = f =>
        {
            f.Play(1);
            f.Do(g => g.Menu.PauseGame());
            f.Do(g => g.Top<UIGameButtonEvent>().OnClickContinue());
        },
        ["item tools"] = f =>
        {
            f.Play(1);
            f.Do(g => g.Menu.pnlGamePlay!.OnClickOpenItemTool());
        },
        ["level cleared"] = f =>
        {
            f.Play(1);
            f.Do(g => g.Run.GameFinished());
        },
        ["level failed"] = f =>
        {
            f.Play(1);
            f.Do(g => g.Run.GameEnd());
        },
        ["endless over"] = f =>
        {
            f.Do(g => g.Menu.OnClickPlay(0));
            f.Do(g => g.Run.GameEnd());
            // The end of an endless run is followed by a wait for any window to open. If none
            // comes within the limit, the table test still fails, because it finds no
            // GameOverDialog on top.
            f.Host.RunUntil(() => UIPopupWindowCtrl.CurrentWindow != null, 10f);
            f.Settle();
        },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_shows_its_panel_and_dialog_at_its_time_scale(string step, string panel, string? dialog, float timeScale)
    {
        using var f = new ScreensFixture();
        s_reach[step](f);
        Assert.Equal((panel, dialog, timeScale), (f.CurrentPanel, f.TopWindow, Time.TimeScale));
    }

    [Theory]
    [InlineData("LevelClearDialog")]
    [InlineData("LevelFailedDialog")]
    [InlineData("ToolsDialog")]
    public void Dialogs_that_must_be_answered_hide_the_close_button(string dialog)
    {
        using var f = new ScreensFixture();
        f.Play(1);
        f.Do(g =>
        {
            // The last branch takes every name other than the first two, so a new row needs a
            // branch of its own.
            if (dialog == "LevelClearDialog") g.Run.GameFinished();
            else if (dialog == "LevelFailedDialog") g.Run.GameEnd();
            else g.Menu.pnlGamePlay!.OnClickOpenItemTool();
        });
        Assert.Equal(dialog, f.TopWindow);
        Assert.False(UIPopupWindowCtrl.instance!.btnClose!.ActiveSelf);
    }

    [Fact]
    public void Home_after_a_level_up_first_shows_the_level_up_and_goes_home_only_once_it_is_closed()
    {
        using var f = new ScreensFixture();
        f.Play(1);
        f.Do(g => g.Run.GameFinished());
        // Adding exactly the current level's Exp brings one level-up, from 1 to 2, which the next
        // assertion confirms before the navigation is tested.
        f.Do(g => g.Player.AddExp(g.Player.curModel.Exp));
        Assert.Equal(2, f.Player.PlayerLevel);

        // The pending level-up holds the move back: the panel stays PlayPanel until the dialog is
        // closed, and closing it completes the way home.
        f.Do(g => g.TopButtons().OnClickHome());
        Assert.Equal(("PlayPanel", "LevelUpDialog"), (f.CurrentPanel, f.TopWindow));
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(UIPopupWindowCtrl.instance!.btnClose!.ActiveSelf);

        f.Do(g => g.Top<UILevelUpPanel>().OnClickClosePanel());
        Assert.Equal(("HomePanel", (string?)null), (f.CurrentPanel, f.TopWindow));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Two_level_ups_make_one_dialog_naming_the_higher_level_with_the_new_items_of_both()
    {
        using var f = new ScreensFixture();
        f.Play(1);
        f.Do(g => g.Run.GameFinished());
        var player = f.Player;
        f.Do(_ =>
        {
            // curModel is read anew for the second call, so each addition uses the Exp of the
            // level reached by then, and the player ends at 3.
            player.AddExp(player.curModel.Exp);
            player.AddExp(player.curModel.Exp);
        });
        Assert.Equal(3, player.PlayerLevel);

        f.Do(g => g.TopButtons().OnClickMap());
        var dialog = f.Top<UILevelUpPanel>();
        Assert.Equal("LEVEL 3", dialog.txtLevel!.Content);
        var (row2, row3) = (StaticPlayer.GetModel("2")!, StaticPlayer.GetModel("3")!);
        // The dialog has to show the unlocks of levels 2 and 3 together. Slots that are not in use
        // are inactive, so only active ones are counted.
        Assert.Equal(row2.UnlockCount + row3.UnlockCount, dialog.items.Count(i => i.GameObject.ActiveSelf));
        Assert.All(dialog.items.Where(i => i.GameObject.ActiveSelf), i => Assert.True(i.isUnlock));

        f.Do(_ => dialog.OnClickClosePanel());
        Assert.Equal(("HomePanel", "LevelSelectDialog"), (f.CurrentPanel, f.TopWindow));
        // needShow is static and outlives the dialog. Left set, it could bring the level-up back
        // on a later move.
        Assert.False(UILevelUpPanel.needShow);
    }

    [Fact]
    public void Map_after_a_run_clears_it_and_opens_the_level_select_over_home()
    {
        using var f = new ScreensFixture();
        f.Play(2);
        f.Do(g => g.Run.GameEnd());
        f.Do(g => g.TopButtons().OnClickMap());
        Assert.Equal(("HomePanel", "LevelSelectDialog"), (f.CurrentPanel, f.TopWindow));
        // Going to the map must also drop the run's platform and selected item, or they would
        // remain behind the home panel.
        Assert.Null(f.Run.curPlatform);
        Assert.Null(f.Run.selectItem);
    }

    /// <summary>
    /// The second row is the upper edge: 59 still has a follower, while 60, tested separately, has
    /// none and leads to the level select.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(59, 60)]
    public void Next_level_starts_the_following_level_with_its_mode_intro(int cleared, int next)
    {
        using var f = new ScreensFixture();
        f.Play(cleared);
        f.Do(g => g.Run.GameFinished());
        f.Do(g => g.TopButtons().OnClickNextLevel());
        Assert.Equal((next, "PlayPanel", "LevelModeDialog"), (f.Run.mLevelNum, f.CurrentPanel, f.TopWindow));
    }

    [Fact]
    public void Next_level_on_the_last_level_leads_to_the_level_select()
    {
        using var f = new ScreensFixture();
        f.Play(60);
        f.Do(g => g.Run.GameFinished());
        f.Do(g => g.TopButtons().OnClickNextLevel());
        Assert.Equal(("HomePanel", "LevelSelectDialog"), (f.CurrentPanel, f.TopWindow));
    }

    [Fact]
    public void A_level_with_only_the_item_count_line_gives_a_mode_intro_370_high_with_one_label()
    {
        using var f = new ScreensFixture();
        f.Do(g => g.Menu.OnClickPlay(1));
        var intro = f.Top<UILevelMode>();
        Assert.Equal(370f, ((RectTransform)intro.Transform).SizeDelta.Y);
        Assert.Equal(["- Place 3 items"], intro.texts.Where(t => t.GameObject.ActiveSelf).Select(t => t.Content));
    }

    [Fact]
    public void A_level_with_one_mode_after_it_shows_two_labels_and_grows_by_one_line()
    {
        using var f = new ScreensFixture();
        // A level 1 run comes first, so the intro for level 4 is checked after another one has
        // already been shown in the same game.
        f.Play(1);
        f.Do(g => g.Run.GameEnd());
        f.Do(g => g.Menu.ToMap());
        f.Do(g => g.Menu.OnClickPlay(4));
        var intro = f.Top<UILevelMode>();
        // One more label adds 70 to the height of 370 that a single label gives.
        Assert.Equal(440f, ((RectTransform)intro.Transform).SizeDelta.Y);
        Assert.Equal(["- Place 5 items", "- Gravity Model"], intro.texts.Where(t => t.GameObject.ActiveSelf).Select(t => t.Content));
    }

    /// <summary>
    /// A score of 16 beats a best of 0, so leaving asks first. A score of 5 stays under 9, so the
    /// run is left at once.
    /// </summary>
    [Theory]
    [InlineData(16, 0, true)]
    [InlineData(5, 9, false)]
    public void Leaving_an_endless_run_from_pause_asks_only_when_it_would_set_a_best_and_keeps_its_score(int placed, int best, bool asks)
    {
        using var f = new ScreensFixture();
        var record = Teeter.Game.Backend.ParseData.instance;
        // The best is held in the record, for all time and for the week, and in the player, so all
        // three are set to the same start.
        record.EndlessScore = best;
        record.WeekEndlessScore = best;
        f.Player.EndlessHighCount = best;
        f.Do(g => g.Menu.OnClickPlay(0));
        // Setting freezeCount gives the run its score without placing any items.
        f.Run.freezeCount = placed;
        f.Do(g => g.Menu.PauseGame());

        f.Do(g => g.TopButtons().OnClickLeaveHome());

        if (asks)
        {
            Assert.Equal(("PlayPanel", "LeaveRunDialog"), (f.CurrentPanel, f.TopWindow));
            // The number is written out, so it fits only the row that asks, with 16 placed.
            Assert.Contains("16", f.Top<UILeaveRunPanel>().txtBody!.Content, StringComparison.Ordinal);
            // Staying must return to the pause dialog with time still stopped. Leaving is then
            // chosen a second time, so both rows reach the same final checks.
            f.Do(g => g.Top<UILeaveRunPanel>().OnClickStay());
            Assert.Equal(("PauseDialog", 0f), (f.TopWindow, Time.TimeScale));
            f.Do(g => g.TopButtons().OnClickLeaveHome());
            f.Do(g => g.Top<UILeaveRunPanel>().OnClickLeave());
        }
        Assert.Equal(("HomePanel", (string?)null), (f.CurrentPanel, f.TopWindow));
        // The higher number is kept: 16 over 0 in the first row, and 9 over 5 in the second, where
        // the lower score must not overwrite the best.
        Assert.Equal(Math.Max(placed, best), record.EndlessScore);
        Assert.Equal(Math.Max(placed, best), f.Player.EndlessHighCount);
        // The pause had set the scale to 0, so leaving has to restore it or the home screen would
        // stand still.
        Assert.Equal(1f, Time.TimeScale);
    }
}
