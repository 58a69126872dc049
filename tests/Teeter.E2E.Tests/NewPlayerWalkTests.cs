using System.Globalization;
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Bootstrap;
using Teeter.Game.Data;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;

namespace Teeter.E2E.Tests;

/// <summary>
/// A new player's first minutes in the real window, with real pointer events: the home opening,
/// "Press to start", the level select, level 1 with its mode intro, placing every item, the cleared
/// dialog and back home. Each step is captured and checked for content where its labels and
/// buttons are.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerWalkTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly Color Cream = Color.FromHex("#fff7ea");
    private static readonly Color Accent = Color.FromHex("#ff8a3d");
    private static readonly Color Teal = Color.FromHex("#2f96a0");
    private static readonly Color Ink = Color.FromHex("#3b2a22");

    private readonly GameWindow _window = new("Teeter New Player");
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "teeter-walk-" + Guid.NewGuid().ToString("N")[..8]);

    public NewPlayerWalkTests() => Directory.CreateDirectory(_shots);

    [Fact]
    public async Task A_fresh_profile_walks_from_the_home_opening_through_level_one_and_back_home()
    {
        Assert.True(_window.WaitUntil(g => !g.Home.Opening.dontCtrl!.ActiveSelf && StartButton(g).Transform.LocalScale.X > 0.99f, Patience), "the home opening did not finish");
        Assert.True(_window.WaitUntilStill(Patience));
        var home = await Shot("1-home");
        var start = _window.Read(g => RectOf(StartButton(g).GameObject));
        AssertShare(home, Inset(start, 16), Accent, 0.4, "the start button");
        AssertShare(home, Inset(start, 16), Color.White, 0.02, "the start button's caption");

        Click(start.Center);
        Assert.True(_window.WaitUntil(g => Top() == "LevelSelectDialog", Patience), "Press to start did not open the level select");
        Assert.True(_window.WaitUntilStill(Patience));
        var select = await Shot("2-level-select");
        var card = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow));
        AssertShare(select, Inset(card, 30), Cream, 0.25, "the level select card");
        var level1 = _window.Read(_ => RectOf(Grid().uiItems[0].GameObject));
        var level2 = _window.Read(_ => RectOf(Grid().uiItems.Single(i => i.curLevel == 2).GameObject));
        AssertShare(select, Inset(level1, 12), Accent, 0.3, "level 1's open face");
        var number = _window.Read(_ => RectOf(Grid().uiItems[0].txtLevel!.GameObject));
        AssertShare(select, number, Color.White, 0.01, "level 1's number");
        AssertShare(select, Inset(level2, 14), UiPictures.Grey, 0.4, "level 2's padlock face");
        var tab = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Tab1")!.GameObject));
        AssertShare(select, Inset(tab, 8), Teal, 0.3, "the selected tab");
        AssertShare(select, Inset(tab, 8), Color.White, 0.02, "the tab's caption");

        Click(level1.Center);
        Assert.True(_window.WaitUntil(g => Top() == "LevelModeDialog" && g.World.Game.mLevelNum == 1, Patience), "level 1 did not start with its mode intro");
        Assert.True(_window.WaitUntilStill(Patience));
        var intro = await Shot("3-mode-intro");
        var line = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelMode>()!.texts[0].GameObject));
        AssertShare(intro, line, Ink, 0.015, "the intro's line");
        Assert.Equal("- Place 3 items", _window.Read(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelMode>()!.texts[0].Content));
        var enter = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Enter")!.GameObject));
        Click(enter.Center);
        Assert.True(_window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, Patience), "the intro's button did not start play");
        // The dimming background fades out with the dialog and takes clicks until it has gone.
        Assert.True(_window.WaitUntilStill(Patience));

        var items = _window.Read(g => g.World.Game.curLevel!.NeedPlaceCount);
        for (var placed = 0; placed < items; placed++)
        {
            Assert.True(_window.WaitUntil(g => g.World.Game.selectItem is { isEnter: true } || Top() != null, Patience), $"item {placed + 1} was not handed out");
            if (placed == 0) await AssertPlayScreen();
            Click(new Vector2(360, 700));
            var expected = placed + 1;
            Assert.True(_window.WaitUntil(g => g.World.Game.freezeCount >= expected || Top() != null, Patience), $"item {expected} did not come to rest");
        }
        Assert.True(_window.WaitUntil(_ => Top() == "LevelClearDialog", Patience), $"the cleared dialog did not open (top: {_window.Read(_ => Top())})");
        Assert.True(_window.WaitUntilStill(Patience));
        var cleared = await Shot("5-cleared");
        var stars = _window.Read(_ => UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!.stars.Select(s => RectOf(s.GameObject)).ToList());
        AssertShare(cleared, Inset(stars[1], 40), Color.FromHex("#ffc93c"), 0.2, "the middle star");
        var title = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("TitleBand")!.GameObject));
        AssertShare(cleared, Inset(title, 12), Color.White, 0.02, "the COMPLETE title");
        Assert.True(_window.Read(_ => PlayerData.instance.IsFinished(1)));

        var homeButton = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("home")?.GameObject ?? UIPopupWindowCtrl.CurrentWindow!.Transform.Find("map")!.GameObject));
        Click(homeButton.Center);
        if (_window.WaitUntil(_ => Top() == "LevelUpDialog", TimeSpan.FromSeconds(3)))
        {
            Assert.True(_window.WaitUntilStill(Patience));
            var levelUp = await Shot("6-level-up");
            var badge = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Badge")!.GameObject));
            AssertShare(levelUp, Inset(badge, 10), Color.White, 0.02, "the new level's caption");
            var ok = _window.Read(_ => RectOf(UIPopupWindowCtrl.CurrentWindow!.Transform.Find("Close")!.GameObject));
            Click(ok.Center);
        }
        Assert.True(_window.WaitUntil(g => g.Menu.curPanel == g.Home.Panel, Patience), "the walk did not end on the home screen");
        Assert.True(_window.WaitUntilStill(Patience));
        var back = await Shot("7-home-again");
        // The cleared dialog leads home through the map, which opens the level select over the home screen.
        Assert.Equal("LevelSelectDialog", _window.Read(_ => Top()));
        var level2Open = _window.Read(_ => Grid().uiItems.Single(i => i.curLevel == 2).goUnlock!.ActiveSelf);
        Assert.True(level2Open, "clearing level 1 did not open level 2");
        AssertShare(back, Inset(level2, 14), Accent, 0.3, "level 2's open face");
        var close = _window.Read(_ => RectOf(UIPopupWindowCtrl.instance!.btnClose));
        Click(close.Center);
        Assert.True(_window.WaitUntil(_ => Top() == null, Patience), "the level select did not close");
        Assert.True(_window.WaitUntilStill(Patience));
        var homeAgain = await Shot("8-home");
        AssertShare(homeAgain, Inset(start, 16), Accent, 0.4, "the start button after the run");
    }

    private async Task AssertPlayScreen()
    {
        var play = await Shot("4-play");
        Assert.True(play.DistinctColors() > 200, "the play screen looks blank");
        var count = _window.Read(g => (RectOf(g.Hud.Panel.txtCount!.GameObject), g.Hud.Panel.txtCount!.Content));
        Assert.Equal("1 / 3", count.Content);
        AssertShare(play, count.Item1, Ink, 0.008, "the item counter");
    }

    private static Button StartButton(GameBootstrap.Game g) => g.Home.Panel.Transform.Find("Start")!.GameObject.GetComponent<Button>()!;

    private static UILevelCreater Grid() => UIPopupWindowCtrl.CurrentWindow!.GetComponent<UILevelCreater>()!;

    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

    /// <summary>An object's rectangle in layout units (y up), as it is drawn on the screen canvas.</summary>
    private static Rect RectOf(GameObject? go)
    {
        var corners = ((RectTransform)go!.Transform).GetWorldCorners();
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private async Task<Screenshot> Shot(string name)
    {
        var file = Path.Combine(_shots, name + ".png");
        Assert.True(await _window.Capture(file), $"no screenshot for {name}");
        var shot = new Screenshot(file);
        Assert.True(shot.DistinctColors() > 150, $"{name} looks blank");
        return shot;
    }

    private void Click(Vector2 layout)
    {
        var p = _window.ToWindow(layout);
        var id = _window.Display.WindowNamed(_window.Title);
        _window.Display.Run("xdotool", string.Create(CultureInfo.InvariantCulture, $"mousemove --window {id} {(int)p.X} {(int)p.Y}"));
        Assert.True(_window.WaitForPointerAt(layout, Patience), $"the game did not see the pointer at {layout}");
        _window.Display.Run("xdotool", "mousedown 1 sleep 0.05 mouseup 1");
    }

    private static void AssertShare(Screenshot shot, Rect area, Color color, double atLeast, string what)
    {
        var pixels = shot.In(area).ToList();
        var share = pixels.Count == 0 ? 0 : pixels.Count(p => Screenshot.Near(p.Color, color, 0.1f)) / (double)pixels.Count;
        Assert.True(share >= atLeast, $"{what}: {share:P1} of {area} is {color}, expected at least {atLeast:P0}");
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    public void Dispose() => _window.Dispose();
}
