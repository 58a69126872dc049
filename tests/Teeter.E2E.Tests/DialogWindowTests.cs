/*
 * Plays the game in a real window and checks both its state and its pixels while dialogs open and
 * close. Each test starts with HomeReady, sets up its situation on the game's thread through
 * Window.Read, and waits until the expected dialog is on top and at rest. It then acts with real
 * clicks, keys or a drag. Line, Part and Top look things up in the live scene, and the rectangles
 * they give tell the tests where in a screenshot to look for a palette colour.
 */
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Pictures;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>Closing dialogs in the real window: a click beside them, Escape, and the close button on the dialog's corner.</summary>
public sealed class DialogWindowTests() : WindowTest("Teeter Dialogs")
{

    [Fact]
    public async Task A_click_beside_the_mode_intro_starts_the_level_and_escape_pauses_showing_the_goal_and_resumes_it()
    {
        HomeReady();
        Window.Read(g =>
        {
            g.World.Game.Play(1);
            return 0;
        });
        Assert.True(Window.WaitUntil(_ => Top() == "LevelModeDialog", Patience), "the mode intro did not open");
        Assert.True(Window.WaitUntilStill(Patience));

        // The point must lie outside the dialog's card, since this test is about a click beside
        // it. The time scale is checked along with the missing dialog because closing alone would
        // not prove that play runs.
        Window.Click(new Vector2(360, 160));
        Assert.True(Window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), $"the level did not start (time scale {Window.Read(_ => Time.TimeScale)})");
        Assert.True(Window.WaitUntilStill(Patience));

        Window.PressKey("Escape");
        Assert.True(Window.WaitUntil(_ => Top() == "PauseDialog" && Time.TimeScale == 0f, TimeSpan.FromSeconds(3)), "Escape did not pause");
        Assert.True(Window.WaitUntilStill(Patience));
        var pause = await Shot("pause");
        // Both lines are read in one question, so their texts and areas belong to the same frame.
        var (level, goal) = Window.Read(_ => (Line("Level"), Line("Goal")));
        Assert.Equal(("Level 1", "Place 3 items"), (level.Text, goal.Text));
        AssertShare(pause, level.Area, UiPictures.AccentDark, 0.01, "the level line");
        AssertShare(pause, goal.Area, UiPictures.Ink, 0.002, "the goal line");
        Window.PressKey("Escape");
        Assert.True(Window.WaitUntil(_ => Top() == null && Time.TimeScale == 1f, TimeSpan.FromSeconds(3)), "Escape did not resume from pause");
    }

    [Fact]
    public async Task The_close_button_is_drawn_on_the_dialogs_corner_and_closes_it()
    {
        HomeReady();
        Window.Read(g =>
        {
            g.Menu.ToMap();
            return 0;
        });
        Assert.True(Window.WaitUntil(_ => Top() == "LevelSelectDialog", Patience), "the level select did not open");
        // Away from the close button, so it shows its own colour rather than its hover tint.
        Window.MovePointer(new Vector2(360, 60));
        Assert.True(Window.WaitUntilStill(Patience));
        var shot = await Shot("level-select");
        var (card, close) = Window.Read(_ => (RectOf(UIPopupWindowCtrl.CurrentWindow), RectOf(UIPopupWindowCtrl.instance!.btnClose)));

        // The button's centre must lie at most 60 units inside the card's greatest x and y: with
        // XMax at 680, from 620 to 680.
        Assert.InRange(close.Center.X, card.XMax - 60, card.XMax);
        Assert.InRange(close.Center.Y, card.YMax - 60, card.YMax);
        AssertShare(shot, Inset(close, 6), UiPictures.AccentDark, 0.3, "the close button on the card's corner");
        Window.Click(close.Center);
        Assert.True(Window.WaitUntil(_ => Top() == null, TimeSpan.FromSeconds(3)), "the close button did not close the level select");
    }

    [Fact]
    public async Task An_item_dragged_off_the_platform_fails_the_level_with_its_picture_and_the_reason_and_stays_under_the_tool_bar()
    {
        HomeReady();
        Window.Read(g =>
        {
            // Play opens the mode intro, so the same question finishes it and hides its dialog,
            // and no frame passes between these steps.
            g.World.Game.Play(1);
            g.World.Game.ModeShowFinish();
            UIPopupWindowCtrl.HideAll();
            return 0;
        });
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item to hold");
        Assert.True(Window.WaitUntilStill(Patience));
        var id = Window.Display.WindowNamed(Window.Title);
        Window.MovePointer(new Vector2(360, 700));
        Window.Display.Run("xdotool", "mousedown 1");
        // The button stays down through the whole loop. Waiting at each stop makes the game see
        // every position, rather than one jump to the edge.
        foreach (var x in new[] { 300, 200, 100, 20 })
        {
            var p = Window.ToWindow(new Vector2(x, 700));
            Window.Display.Run("xdotool", $"mousemove --window {id} {(int)p.X} {(int)p.Y}");
            Assert.True(Window.WaitForPointerAt(new Vector2(x, 700), Patience));
        }
        // The held item trails the pointer, so it gets 30 frames to reach the edge before it is
        // let go.
        Window.WaitFrames(30);
        Window.Display.Run("xdotool", "mouseup 1");

        Assert.True(Window.WaitUntil(_ => Top() == "LevelFailedDialog", Patience), "the fall did not fail the level");
        Assert.True(Window.WaitUntilStill(Patience));
        var shot = await Shot("failed");
        var reason = Window.Read(_ => Line("Why/Reason"));
        Assert.Equal("This item fell", reason.Text);
        AssertShare(shot, reason.Area, UiPictures.Ink, 0.01, "the reason line");
        var picture = Window.Read(_ => RectOf(Part("Why/FallenItem")));
        // Measures the picture by what is not card: if 60 % of the inset area is within 0.05 of
        // cream, drawn is 0.4 and passes.
        var drawn = 1 - Share(shot, Inset(picture, 10), UiPictures.Cream, 0.05f);
        Assert.True(drawn > 0.3, $"the fallen item's picture is not drawn ({drawn:P0} of it differs from the card)");
        var rotate = Window.Read(g => RectOf(g.Hud.Panel.Transform.Find("BottomBar")!.Find("Rotate")!.GameObject));
        // The dialog's background dims the screen by 45 %.
        var dimmed = new Color(UiPictures.Accent.R * 0.55f, UiPictures.Accent.G * 0.55f, UiPictures.Accent.B * 0.55f);
        // A channel of 0.8 shows as 0.44 under the dimming. Finding that colour over the button
        // means the fallen item does not cover it.
        AssertShare(shot, Inset(rotate, 20), dimmed, 0.3, "the dimmed turn button over whatever fell behind it");
    }

    private static (string Text, Rect Area) Line(string path)
    {
        var label = Part(path).GetComponent<Text>()!;
        return (label.Content, RectOf(label.GameObject));
    }

    private static GameObject Part(string path)
    {
        // Needs an open dialog and must run inside Window.Read. "Why/Reason" finds Why under the
        // dialog, then Reason under Why; a missing name throws, and Read passes the exception on
        // to the test.
        var at = UIPopupWindowCtrl.CurrentWindow!.Transform;
        foreach (var name in path.Split('/')) at = at.Find(name) ?? throw new InvalidOperationException("no " + path);
        return at.GameObject;
    }

    private static string? Top() => UIPopupWindowCtrl.CurrentWindow?.Name;

}
