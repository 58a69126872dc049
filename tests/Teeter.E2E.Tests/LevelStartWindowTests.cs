/*
 * Plays an endless run and then level 1 in the same window, to show that a drop at the far left
 * does not decide where the next run's first item starts. The pointer is pressed, dragged and
 * released through xdotool; the change of run is made by direct calls. The held item's bounds are
 * then compared with the platform and the pause button on the screen.
 */
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Game.Levels;
using Teeter.Game.Pictures;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>A level started after an endless run whose last drop was far left, in the real Window.</summary>
public sealed class LevelStartWindowTests() : WindowTest("Teeter Level Start")
{

    [Fact]
    public async Task Level_ones_first_item_starts_over_its_platform_clear_of_the_pause_button()
    {
        HomeReady();
        Window.Read(g =>
        {
            g.World.Game.Play(0);
            return 0;
        });
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "no item to hold in the endless run");
        var id = Window.Display.WindowNamed(Window.Title);
        Window.MovePointer(new Vector2(360, 700));
        Window.Display.Run("xdotool", "mousedown 1");
        // Each step waits until the game has seen the pointer there, so no stop of the drag is
        // skipped.
        foreach (var x in new[] { 250, 120, 10 })
        {
            var p = Window.ToWindow(new Vector2(x, 700));
            Window.Display.Run("xdotool", $"mousemove --window {id} {(int)p.X} {(int)p.Y}");
            Assert.True(Window.WaitForPointerAt(new Vector2(x, 700), Patience));
        }
        // Gives the drop position frames to follow the pointer before it is read.
        Window.WaitFrames(40);
        Assert.True(Window.Read(g => g.World.Game.curPosX) < -2f, "the drag did not take the drop far left");
        Window.Display.Run("xdotool", "mouseup 1");
        Assert.True(Window.WaitUntil(g => !g.World.Game.isDraging, Patience), "the release did not drop the item");

        Window.Read(g =>
        {
            g.Menu.ToHome();
            g.World.Game.Play(1);
            // Ending the intro by call instead of a click leaves the pointer at the far left,
            // where the drag ended.
            g.World.Game.ModeShowFinish();
            UIPopupWindowCtrl.HideAll();
            return 0;
        });
        Assert.True(Window.WaitUntil(g => g.World.Game.selectItem is { CanPlace: true }, Patience), "level 1 handed out no item");
        Assert.True(Window.WaitUntilStill(Patience));
        var shot = await Shot("level-1-start");
        var (item, platform, pause) = Window.Read(g =>
        {
            var camera = g.World.Camera;
            Rect OnScreen(Rect world) => Rect.FromMinMax(camera.WorldToScreenPoint(new Vector3(world.Min, 0)), camera.WorldToScreenPoint(new Vector3(world.Max, 0)));
            var held = g.World.Game.selectItem!.col!.Bounds;
            // Single throws unless the current platform holds exactly one Platform, so there is no
            // doubt which bounds are compared.
            var ground = g.World.Game.curPlatform!.GetComponentsInChildren<Platform>().Single().GetComponent<Collider2D>()!.Bounds;
            return (OnScreen(held), OnScreen(ground), RectOf(g.Hud.Panel.Transform.Find("TopBar")!.Find("Pause")!.GameObject));
        });

        Assert.True(item.XMin >= platform.XMin - 1 && item.XMax <= platform.XMax + 1, $"the held item {item} does not lie over the platform {platform}");
        Assert.False(item.Overlaps(pause), $"the held item {item} starts behind the pause button {pause}");
        AssertShare(shot, Inset(pause, 20), UiPictures.Teal, 0.5, "the pause button, uncovered");
    }

}
