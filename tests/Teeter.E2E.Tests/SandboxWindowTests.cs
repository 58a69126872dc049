/*
 * Plays the sandbox with xdotool pointer events: a stroke draws a line, a click makes it solid,
 * the mode button switches to placing, and another click drops an item that must come to rest on
 * the line. Positions are layout units with y up, and MoveTo turns them into window positions for
 * Stroke and ClickAt. After each input the test waits on game state, because the next one only
 * makes sense once the last has taken effect. Screenshots then check that the hints and the line
 * are drawn where the game's own rectangles say they are.
 */
using System.Globalization;
using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Items;
using Teeter.Game.Pictures;
using Teeter.Game.Sandbox;

namespace Teeter.E2E.Tests;

/// <summary>The sandbox in the real game window, driven by real pointer events.</summary>
public sealed class SandboxWindowTests() : WindowTest("Teeter Sandbox", patience: TimeSpan.FromSeconds(30))
{
    [Fact]
    public async Task A_line_drawn_with_the_mouse_becomes_solid_and_an_item_dropped_on_it_rests_there()
    {
        Assert.True(Window.WaitUntil(g => g.Home.Opening.Finished, Patience), "the home opening did not finish");
        ClickAt(Window.CentreOf("Interface/HomePanel/Sandbox"));
        Assert.True(Window.WaitUntil(() => FlowManagerReady(), Patience), "the sandbox did not open");
        Window.WaitFrames(3);
        // Null while the panel is inactive, so the assertion covers the panel too. The same object
        // is kept for the later checks that this very line became solid.
        var line = Window.OnFrame(() => Window.Find("Interface/SandboxPanel")!.ActiveInHierarchy ? FlowManager.instance!.lineDrawer!.lineObj : null);
        Assert.NotNull(line);
        await AssertHint("Drag to draw a line, then the tick makes it solid", "Items", "draw");

        // Falls 40 units over 420, about 1 in 10, so an item that does not grip would slide down
        // to the right.
        Stroke(new Vector2(150, 620), new Vector2(570, 580), steps: 20);
        Window.WaitFrames(3);
        Assert.True(Window.OnFrame(() => line.isFinishedDraw), "the stroke did not end the line");
        ClickAt(new Vector2(360, 900));
        Assert.True(Window.WaitUntil(() => line.isCreated, Patience), "the tap did not make the line solid");
        // Solid means the collider has pieces to hit and blocks instead of merely reporting
        // overlaps.
        Assert.True(Window.OnFrame(() => line.col!.ConvexPieces.Count > 0 && !line.col.IsTrigger));

        ClickAt(Window.CentreOf("Interface/SandboxPanel/Mode"));
        Assert.True(Window.WaitUntil(() => !FlowManager.instance!.isDrawLine, Patience), "the mode button did not switch to placing");
        // Taken before the tap, so the wait below proves that the selected item itself was placed.
        var item = Window.OnFrame(() => FlowManager.instance!.itemCreater!.selectItem);
        Assert.NotNull(item);
        await AssertHint("Drag to aim the item, tap to drop it", "Draw", "place");
        // The stroke's midpoint is (360, 600), so the item is aimed above the middle of the line.
        ClickAt(new Vector2(360, 900));
        Assert.True(Window.WaitUntil(() => FlowManager.instance!.itemCreater!.placedItem.Contains(item), Patience), "the tap did not drop the item");

        Assert.True(Window.WaitUntil(() => Resting(item, line), Patience), "the item did not come to rest on the line");
        // One slow moment could pass for rest; asking again 30 frames later catches an item still
        // creeping.
        Window.WaitFrames(30);
        Assert.True(Window.OnFrame(() => Resting(item, line)), "the item slid off the line");
        var file = Path.Combine(Window.DataDir, "sandbox.png");
        Assert.True(await Window.Capture(file));
        var shot = new Screenshot(file);
        var ribbon = Window.OnFrame(() => ToLayout(line.col!.Bounds));
        var ink = shot.In(ribbon).Count(p => Screenshot.Near(p.Color, SandboxBuilder.LineColor, 0.12f));
        // Requires a mean of four ink pixels per pixel column at any window size: a ribbon 420
        // units wide at scale 1 needs more than 1680.
        Assert.True(ink > ribbon.Width * shot.Scale * 4, $"the ribbon is not drawn where the line lies ({ink} pixels in {ribbon})");
    }

    /// <summary>The hint says what the pointer does in the mode and is drawn; the mode button names the mode it switches to.</summary>
    private async Task AssertHint(string hint, string modeCaption, string mode)
    {
        var (text, caption) = Window.OnFrame(() => (Window.Find("Interface/SandboxPanel/Hint/Text")!.GetComponent<Text>()!.Content, Window.Find("Interface/SandboxPanel/Mode/Caption")!.GetComponent<Text>()!.Content));
        Assert.Equal((hint, modeCaption), (text, caption));
        var file = Path.Combine(Window.DataDir, $"sandbox-hint-{mode}.png");
        Assert.True(await Window.Capture(file));
        var shot = new Screenshot(file);
        var area = Window.OnFrame(() =>
        {
            // Corners 0 and 2 lie diagonally opposite, lower left and upper right, which is all
            // FromMinMax needs.
            var corners = ((RectTransform)Window.Find("Interface/SandboxPanel/Hint")!.Transform).GetWorldCorners();
            return Rect.FromMinMax(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
        });
        var ink = shot.In(area).Count(p => Screenshot.Near(p.Color, UiPictures.Ink, 0.15f));
        Assert.True(ink > 200, $"the {mode} hint is not drawn ({ink} dark pixels in {area})");
    }

    /// <summary>
    /// The null-conditional steps make a missing panel, manager or line count as not ready, so this
    /// can be polled while the sandbox is still opening.
    /// </summary>
    private bool FlowManagerReady() => Window.Find("Interface/SandboxPanel")?.ActiveInHierarchy == true && FlowManager.instance?.lineDrawer?.lineObj != null;

    /// <summary>Still, above the line's top and touching it.</summary>
    private static bool Resting(Item item, DrawLineObj line) =>
        item.rigid!.Velocity.Length() < 0.05f && line.rigid!.Velocity.Length() < 0.05f
        && item.col!.IsTouching(line.col!) && item.col.Bounds.Center.Y > line.col!.Bounds.Center.Y;

    /// <summary>A world rectangle in layout units through the main camera.</summary>
    private static Rect ToLayout(Rect world)
    {
        // Two opposite corners are enough only while the camera is not rotated.
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(new Vector3(world.XMin, world.YMin, 0));
        var b = camera.WorldToScreenPoint(new Vector3(world.XMax, world.YMax, 0));
        return Rect.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private void Stroke(Vector2 from, Vector2 to, int steps)
    {
        // The pointer is in place before the button goes down, so the line begins at the start
        // point and the loop can count from 1. The last step has a factor of 1 and ends exactly on
        // the target.
        MoveTo(from);
        Pointer("mousedown 1");
        Window.WaitFrames(2);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Window.WaitFrames(2);
        }
        Pointer("mouseup 1");
    }

    private void ClickAt(Vector2 layout)
    {
        MoveTo(layout);
        Window.WaitFrames(2);
        // One xdotool call holds the button for 50 ms, so that the press and the release do not
        // collapse into one instant.
        Pointer("mousedown 1 sleep 0.05 mouseup 1");
        Window.WaitFrames(3);
    }

    private void MoveTo(Vector2 layout)
    {
        var p = Window.ToWindow(layout);
        var id = Window.Display.WindowNamed(Window.Title);
        // The coordinates are relative to the window, wherever it stands on the display, and the
        // casts drop fractions of a pixel.
        Window.Display.Run("xdotool", string.Create(CultureInfo.InvariantCulture, $"mousemove --window {id} {(int)p.X} {(int)p.Y}"));
    }

    private void Pointer(string action) => Window.Display.Run("xdotool", action);
}
