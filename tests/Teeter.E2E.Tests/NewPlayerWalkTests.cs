/*
 * Walks one fresh profile through the game by clicks alone, in a single long test whose steps each
 * depend on the screen the last one left. Every step follows the same order: wait for a game
 * state, wait until the picture is still, capture it, read rectangles from the live objects, and
 * check the share of an expected colour inside them. Click turns layout points into real pointer
 * events, and Top names the open dialog, which most waits are built on.
 */
using System.Globalization;
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using Teeter.Game.Data;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>
/// A new player's first minutes in the real window, with real pointer events: the home opening,
/// "Press to start", the level select, level 1 with its mode intro, placing every item, the cleared
/// dialog and back home. Each step is captured and checked for content where its labels and
/// buttons are.
/// </summary>
public sealed class NewPlayerWalkTests() : WindowTest("Teeter New Player")
{
    /// <summary>
    /// The colours looked for in the captures are written out here, so a change to the game's own
    /// palette has to be repeated in these values.
    /// </summary>
    private static readonly Color Cream = Color.FromHex("#fff7ea");
    private static readonly Color Accent = Color.FromHex("#ff8a3d");
    private static readonly Color Teal = Color.FromHex("#2f96a0");
    private static readonly Color Ink = Color.FromHex("#3b2a22");


    [Fact]
    public async Task A_fresh_profile_walks_from_the_home_opening_through_level_one_and_back_home()
    {
        // The button's scale is waited for as well as the opening, because the rectangle read
        // below must be the full-sized one: it is clicked now and used again for the last capture.
        Assert.True(Window.WaitUntil(g => g.Home.Opening.Finished && StartButton(g).Transform.LocalScale.X > 0.99f, Patience), "the home opening did not finish");
        Assert.True(Window.WaitUntilStill(Patience));
        var home = await Shot("1-home");
        var start = Window.Read(g => RectOf(StartButton(g).GameObject));
        // The two checks work as a pair: enough accent proves the button's face is drawn, and a
        // little white proves that its caption is too.
        AssertShare(home, Inset(start, 16), Accent, 0.4, "the start button");
        AssertShare(home, Inset(start, 16), Color.White, 0.02, "the start button's caption");

        Click(start.Center);
        Assert.True(Window.WaitUntil(g => Top() == "LevelSelectDialog", Patience), "Press to start did not open the level select");
        Assert.True(Window.WaitUntilStill(Patience));
        var select = await Shot("2-level-select");
        var card = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow));
        AssertShare(select, Inset(card, 30), Cream, 0.25, "the level select card");
        var level1 = Window.Read(_ => RectOf(Grid().uiItems[0].GameObject));
        // This rectangle is kept and used again after the level is cleared, so it relies on the
        // grid laying level 2 out at the same place both times.
        var level2 = Window.Read(_ => RectOf(Grid().uiItems.Single(i => i.curLevel == 2).GameObject));
        AssertShare(select, Inset(level1, 12), Accent, 0.3, "level 1's open face");
        var number = Window.Read(_ => RectOf(Grid().uiItems[0].txtLevel!.GameObject));
        AssertShare(select, number, Color.White, 0.01, "level 1's number");
        AssertShare(select, Inset(level2, 14), UiPictures.Grey, 0.4, "level 2's padlock face");
        var tab = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Tab1")!.GameObject));
        AssertShare(select, Inset(tab, 8), Teal, 0.3, "the selected tab");
        AssertShare(select, Inset(tab, 8), Color.White, 0.02, "the tab's caption");

        Click(level1.Center);
        Assert.True(Window.WaitUntil(g => Top() == "LevelModeDialog" && g.World.Game.mLevelNum == 1, Patience), "level 1 did not start with its mode intro");
        Assert.True(Window.WaitUntilStill(Patience));
        var intro = await Shot("3-mode-intro");
        var line = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelMode>()!.texts[0].GameObject));
        AssertShare(intro, line, Ink, 0.015, "the intro's line");
        Assert.Equal("- Place 3 items", Window.Read(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelMode>()!.texts[0].Content));
        var enter = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Enter")!.GameObject));
        Click(enter.Center);
        // Both conditions are needed: the dialog must be gone and game time must run at normal
        // speed again.
        Assert.True(Window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, Patience), "the intro's button did not start play");
        // The dimming background fades out with the dialog and takes clicks until it has gone.
        Assert.True(Window.WaitUntilStill(Patience));

        var items = Window.Read(g => g.World.Game.curLevel!.NeedPlaceCount);
        for (var placed = 0; placed < items; placed++)
        {
            // An open dialog also ends this wait and the one below, so a run that finishes early
            // is reported by the cleared dialog check, which names the dialog on top, and not by a
            // timeout here.
            Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { isEnter: true } || Top() != null, Patience), $"item {placed + 1} was not handed out");
            if (placed == 0) await AssertPlayScreen();
            // 360 is the middle of the 720-wide layout, so each item drops at the centre.
            Click(new Vector2(360, 700));
            // Counts from one: the first pass, with placed at 0, waits for freezeCount to reach 1.
            var expected = placed + 1;
            Assert.True(Window.WaitUntil(g => g.World.Game.freezeCount >= expected || Top() != null, Patience), $"item {expected} did not come to rest");
        }
        Assert.True(Window.WaitUntil(_ => Top() == "LevelClearDialog", Patience), $"the cleared dialog did not open (top: {Window.Read(_ => Top())})");
        Assert.True(Window.WaitUntilStill(Patience));
        var cleared = await Shot("5-cleared");
        var stars = Window.Read(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!.stars.Select(s => RectOf(s.GameObject)).ToList());
        // Three items dropped at the centre reach all three zones: the dialog shows the three stars won.
        Assert.Equal(3, Window.Read(g => g.World.Game.wonStars));
        for (var i = 0; i < stars.Count; i++) AssertShare(cleared, Inset(stars[i], 40), Color.FromHex("#ffc93c"), 0.2, $"star {i + 1}");
        var title = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("TitleBand")!.GameObject));
        AssertShare(cleared, Inset(title, 12), Color.White, 0.02, "the COMPLETE title");
        Assert.True(Window.Read(_ => PlayerData.instance.IsFinished(1)));

        // The dialog may offer either button; "map" is tried only when there is no "home".
        var homeButton = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("home")?.GameObject ?? UIPopupWindowCtrl.CurrentWindow!.Transform.Find("map")!.GameObject));
        Click(homeButton.Center);
        // A level-up is optional here: if none shows within three seconds the walk goes on without
        // failing.
        if (Window.WaitUntil(_ => Top() == "LevelUpDialog", TimeSpan.FromSeconds(3)))
        {
            Assert.True(Window.WaitUntilStill(Patience));
            var levelUp = await Shot("6-level-up");
            var badge = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Badge")!.GameObject));
            AssertShare(levelUp, Inset(badge, 10), Color.White, 0.02, "the new level's caption");
            var ok = Window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Close")!.GameObject));
            Click(ok.Center);
        }
        Assert.True(Window.WaitUntil(g => g.Menu.curPanel == g.Home.Panel, Patience), "the walk did not end on the home screen");
        Assert.True(Window.WaitUntilStill(Patience));
        var back = await Shot("7-home-again");
        // The cleared dialog leads home through the map, which opens the level select over the home screen.
        Assert.Equal("LevelSelectDialog", Window.Read(_ => Top()));
        // Read from the grid of the level select that is open now, while the padlock face was
        // checked on the earlier one.
        var level2Open = Window.Read(_ => Grid().uiItems.Single(i => i.curLevel == 2).goUnlock!.ActiveSelf);
        Assert.True(level2Open, "clearing level 1 did not open level 2");
        AssertShare(back, Inset(level2, 14), Accent, 0.3, "level 2's open face");
        var close = Window.Read(_ => RectOf(UIPopupWindowCtrl.instance!.btnClose));
        Click(close.Center);
        Assert.True(Window.WaitUntil(_ => Top() == null, Patience), "the level select did not close");
        Assert.True(Window.WaitUntilStill(Patience));
        var homeAgain = await Shot("8-home");
        // Uses the rectangle from the first home screen, so it also shows that the button came
        // back to the same place.
        AssertShare(homeAgain, Inset(start, 16), Accent, 0.4, "the start button after the run");
    }

    /// <summary>
    /// Runs while the first item is still held, before any drop, which is why the counter must read
    /// "1 / 3".
    /// </summary>
    private async Task AssertPlayScreen()
    {
        var play = await Shot("4-play");
        // A blank or single-coloured frame has few distinct colours, so this fails before the
        // finer checks.
        Assert.True(play.DistinctColors() > 200, "the play screen looks blank");
        var count = Window.Read(g => (RectOf(g.Hud.Panel.txtCount!.GameObject), g.Hud.Panel.txtCount!.Content));
        Assert.Equal("1 / 3", count.Content);
        AssertShare(play, count.Item1, Ink, 0.008, "the item counter");
    }

    private static Button StartButton(GameBootstrap.Game g) => g.Home.Panel.Transform.Find("StartHolder")!.Find("Start")!.GameObject.GetComponent<Button>()!;

    private static UILevelCreater Grid() => UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelCreater>()!;

    /// <summary>
    /// Null means that no dialog is open, and the waits use it in that sense.
    /// </summary>
    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

    /// <summary>An object's rectangle in layout units (y up), as it is drawn on the screen canvas.</summary>
    private void Click(Vector2 layout)
    {
        var p = Window.ToWindow(layout);
        var id = Window.Display.WindowNamed(Window.Title);
        Window.Display.Run("xdotool", string.Create(CultureInfo.InvariantCulture, $"mousemove --window {id} {(int)p.X} {(int)p.Y}"));
        // The button events below name no position and act wherever the pointer is, so the game
        // must have seen the move first.
        Assert.True(Window.WaitForPointerAt(layout, Patience), $"the game did not see the pointer at {layout}");
        // The short sleep keeps press and release apart instead of sending both at once.
        Window.Display.Run("xdotool", "mousedown 1 sleep 0.05 mouseup 1");
    }


}
