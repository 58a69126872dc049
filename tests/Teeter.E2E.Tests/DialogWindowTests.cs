using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Pictures;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>Closing dialogs in the real window: a click beside them, Escape, and the close button on the dialog's corner.</summary>
[Collection(WindowCollection.Name)]
public sealed class DialogWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly GameWindow _window = new("Teeter Dialogs");
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "teeter-dialogs-" + Guid.NewGuid().ToString("N")[..8]);

    public DialogWindowTests() => Directory.CreateDirectory(_shots);

    [Fact]
    public async Task A_click_beside_the_mode_intro_starts_the_level_and_escape_pauses_showing_the_goal_and_resumes_it()
    {
        HomeReady();
        _window.Read(g =>
        {
            g.World.Game.Play(1);
            return 0;
        });
        Assert.True(_window.WaitUntil(_ => Top() == "LevelModeDialog", Patience), "the mode intro did not open");
        Assert.True(_window.WaitUntilStill(Patience));

        _window.Click(new Vector2(360, 160));
        Assert.True(_window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), $"the level did not start (time scale {_window.Read(_ => Time.TimeScale)})");
        Assert.True(_window.WaitUntilStill(Patience));

        _window.PressKey("Escape");
        Assert.True(_window.WaitUntil(_ => Top() == "PauseDialog" && Time.TimeScale == 0f, TimeSpan.FromSeconds(3)), "Escape did not pause");
        Assert.True(_window.WaitUntilStill(Patience));
        var pause = await _window.Shot(Path.Combine(_shots, "pause.png"));
        var (level, goal) = _window.Read(_ => (Line("Level"), Line("Goal")));
        Assert.Equal(("Level 1", "Place 3 items"), (level.Text, goal.Text));
        AssertShare(pause, level.Area, UiPictures.AccentDark, 0.01, "the level line");
        AssertShare(pause, goal.Area, UiPictures.Ink, 0.002, "the goal line");
        _window.PressKey("Escape");
        Assert.True(_window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), "Escape did not resume from pause");
    }

    [Fact]
    public async Task The_close_button_is_drawn_on_the_dialogs_corner_and_closes_it()
    {
        HomeReady();
        _window.Read(g =>
        {
            g.Menu.ToMap();
            return 0;
        });
        Assert.True(_window.WaitUntil(_ => Top() == "LevelSelectDialog", Patience), "the level select did not open");
        // Away from the close button, so it shows its own colour rather than its hover tint.
        _window.MovePointer(new Vector2(360, 60));
        Assert.True(_window.WaitUntilStill(Patience));
        var shot = await _window.Shot(Path.Combine(_shots, "level-select.png"));
        var (card, close) = _window.Read(_ => (RectOf(UIPopupWindowCtrl.CurrentWindow), RectOf(UIPopupWindowCtrl.instance!.btnClose)));

        Assert.InRange(close.Center.X, card.XMax - 60, card.XMax);
        Assert.InRange(close.Center.Y, card.YMax - 60, card.YMax);
        AssertShare(shot, Inset(close, 6), UiPictures.AccentDark, 0.3, "the close button on the card's corner");
        _window.Click(close.Center);
        Assert.True(_window.WaitUntil(_ => Top() == null, TimeSpan.FromSeconds(3)), "the close button did not close the level select");
    }

    [Fact]
    public async Task An_item_dragged_off_the_platform_fails_the_level_with_its_picture_and_the_reason_and_stays_under_the_tool_bar()
    {
        HomeReady();
        _window.Read(g =>
        {
            g.World.Game.Play(1);
            g.World.Game.ModeShowFinish();
            UIPopupWindowCtrl.HideAll();
            return 0;
        });
        Assert.True(_window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item to hold");
        Assert.True(_window.WaitUntilStill(Patience));
        var id = _window.Display.WindowNamed(_window.Title);
        _window.MovePointer(new Vector2(360, 700));
        _window.Display.Run("xdotool", "mousedown 1");
        foreach (var x in new[] { 300, 200, 100, 20 })
        {
            var p = _window.ToWindow(new Vector2(x, 700));
            _window.Display.Run("xdotool", $"mousemove --window {id} {(int)p.X} {(int)p.Y}");
            Assert.True(_window.WaitForPointerAt(new Vector2(x, 700), Patience));
        }
        _window.WaitFrames(30);
        _window.Display.Run("xdotool", "mouseup 1");

        Assert.True(_window.WaitUntil(_ => Top() == "LevelFailedDialog", Patience), "the fall did not fail the level");
        Assert.True(_window.WaitUntilStill(Patience));
        var shot = await _window.Shot(Path.Combine(_shots, "failed.png"));
        var reason = _window.Read(_ => Line("Why/Reason"));
        Assert.Equal("This item fell", reason.Text);
        AssertShare(shot, reason.Area, UiPictures.Ink, 0.01, "the reason line");
        var picture = _window.Read(_ => RectOf(Part("Why/FallenItem")));
        var drawn = 1 - Share(shot, Inset(picture, 10), UiPictures.Cream, 0.05f);
        Assert.True(drawn > 0.3, $"the fallen item's picture is not drawn ({drawn:P0} of it differs from the card)");
        var rotate = _window.Read(g => RectOf(g.Hud.Panel.Transform.Find("BottomBar")!.Find("Rotate")!.GameObject));
        // The dialog's background dims the screen by 45 %.
        var dimmed = new Color(UiPictures.Accent.R * 0.55f, UiPictures.Accent.G * 0.55f, UiPictures.Accent.B * 0.55f);
        AssertShare(shot, Inset(rotate, 20), dimmed, 0.3, "the dimmed turn button over whatever fell behind it");
    }

    private static (string Text, Rect Area) Line(string path)
    {
        var label = Part(path).GetComponent<Text>()!;
        return (label.Content, RectOf(label.GameObject));
    }

    private static GameObject Part(string path)
    {
        var at = UIPopupWindowCtrl.CurrentWindow!.Transform;
        foreach (var name in path.Split('/')) at = at.Find(name) ?? throw new InvalidOperationException("no " + path);
        return at.GameObject;
    }

    private void HomeReady() =>
        Assert.True(_window.WaitUntil(g => !g.Home.Opening.dontCtrl!.ActiveSelf, Patience), "the home opening did not finish");

    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

    public void Dispose()
    {
        _window.Dispose();
        Directory.Delete(_shots, recursive: true);
    }
}
