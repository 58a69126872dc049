/*
 * Opens each dialog of a run, closes it by Escape or by a click on the background, and compares
 * the window left on top and the time scale with a table. Each case starts level 1 and, except for
 * the intro, clears the windows before opening its own dialog. The tower viewer is checked apart,
 * because it is left by Escape without being a popup window.
 */
using QbTool.Popups;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>Escape and a click beside a dialog during a run do what the dialog's own button does; where a dialog has no such button they do nothing.</summary>
public sealed class DialogKeysTests
{
    /// <summary>
    /// A null top with scale 1 means the dialog closed and play runs; the failed rows keep their
    /// dialog and the stopped clock.
    /// </summary>
    public static TheoryData<string, string, string?, float> Closings => new()
    {
        // dialog, how, top dialog afterwards, time scale afterwards
        { "mode intro", "escape", null, 1f },
        { "mode intro", "background", null, 1f },
        { "pause", "escape", null, 1f },
        { "pause", "background", null, 1f },
        { "tools", "escape", null, 1f },
        { "failed", "escape", "LevelFailedDialog", 0f },
        { "failed", "background", "LevelFailedDialog", 0f },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Closing_a_run_dialog_by_key_or_background_resumes_or_starts_play_as_its_button_would(string dialog, string how, string? top, float timeScale)
    {
        using var f = new ScreensFixture();
        // Starting the level leaves the mode intro on top, so that case needs no branch below.
        f.Do(g => g.Menu.OnClickPlay(1));
        switch (dialog)
        {
            case "pause":
                // The intro is finished and its window hidden first, so the dialog opened next is
                // the only one and HideAll cannot close it.
                f.Do(g => g.Run.ModeShowFinish());
                f.Do(g => UIPopupWindowCtrl.HideAll());
                f.Do(g => g.Menu.PauseGame());
                break;
            case "tools":
                f.Do(g => g.Run.ModeShowFinish());
                f.Do(g => UIPopupWindowCtrl.HideAll());
                f.Do(g => g.Menu.pnlGamePlay!.OnClickOpenItemTool());
                break;
            case "failed":
                f.Do(g => g.Run.ModeShowFinish());
                f.Do(g => UIPopupWindowCtrl.HideAll());
                f.Do(g => g.Run.GameEnd());
                break;
        }
        // Without an open dialog, the cases that expect null would pass with nothing closed.
        Assert.NotNull(f.TopWindow);

        if (how == "escape") f.Host.PressKey(Key.Escape);
        else UIPopupWindowCtrl.instance!.OnClickBackGround();
        f.Settle();

        Assert.Equal((top, timeScale), (f.TopWindow, Time.TimeScale));
    }

    [Fact]
    public void Escape_in_the_tower_viewer_removes_the_tower_and_brings_the_leaderboard_back_once()
    {
        using var f = new ScreensFixture();
        f.Do(g => g.Menu.OpenLeaderboardScene(new Teeter.Game.Snapshots.LeaderBoardInfo("1@3,0,-2.2,0|5,0,-1,0"), "Ada", "2"));
        Assert.Null(f.TopWindow);

        f.Host.PressKey(Key.Escape);
        f.Settle();

        Assert.Equal("LeaderboardDialog", f.TopWindow);
        // The empty list shows that the tower's items are gone.
        Assert.Empty(f.Menu.uiLeaderboard!.list);
        // A second Escape must leave no window at all; had the leaderboard been opened twice, one
        // copy would still be on top.
        f.Host.PressKey(Key.Escape);
        f.Settle();
        Assert.Null(f.TopWindow);
    }
}
