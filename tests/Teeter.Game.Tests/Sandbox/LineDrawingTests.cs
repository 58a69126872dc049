/*
 * Follows a drawn line from stroke to solid body. Most strokes go straight to FlowManager through
 * SandboxScene, and one runs through real pointer input. A click after the stroke ends bakes the
 * line's collider and makes a fresh line current; a click too early, or on a stroke that cannot be
 * baked, leaves the same line in place.
 */
using Teeter.Game.Sandbox;

namespace Teeter.Game.Tests.Sandbox;

public sealed class LineDrawingTests
{
    [Fact]
    public void FinishedDraw_before_the_line_ends_or_twice_keeps_the_same_line_current()
    {
        using var scene = new SandboxScene();
        var line = scene.Drawer.lineObj!;
        scene.Flow.BeginDraw(SandboxScene.At(-1, 0));
        scene.Flow.Draw(SandboxScene.At(0, 0));
        scene.Host.Step();
        // The stroke has begun but EndDraw has not come, so this click must leave the line a
        // trigger and still current.
        scene.Flow.OnClick();
        Assert.Same(line, scene.Drawer.lineObj);
        Assert.False(line.isCreated);
        Assert.True(line.col!.IsTrigger);

        scene.Flow.EndDraw(SandboxScene.At(1, 0));
        scene.Flow.OnClick();
        var next = scene.Drawer.lineObj!;
        Assert.NotSame(line, next);
        Assert.True(line.isCreated);
        // A line that is already solid refuses to be baked again.
        Assert.False(line.CreateCol());

        // The fresh line has no stroke yet, so a second click must not use it up.
        scene.Flow.OnClick();
        Assert.Same(next, scene.Drawer.lineObj);
        Assert.False(next.isCreated);
    }

    [Fact]
    public void A_straight_stroke_gives_one_closed_outline_around_the_baked_ribbon()
    {
        using var scene = new SandboxScene();
        var line = scene.Stroke(SandboxScene.Straight(new Vector2(-2, 0), new Vector2(2, 0), 8));
        Assert.True(line.CreateCol());

        var mesh = line.mesh;
        Assert.Equal(1, line.col!.PathCount);
        var path = line.col.GetPath(0);
        Assert.Equal(mesh.Vertices.Length, path.Length);
        // Compared as sets because the outline visits the ribbon's vertices in an order of its
        // own; the equal lengths above rule out repeats.
        Assert.Equal(mesh.Vertices.Select(v => new Vector2(v.X, v.Y)).ToHashSet(), path.ToHashSet());
        // The stroke is level, so its height is the ribbon's width.
        var width = path.Max(p => p.Y) - path.Min(p => p.Y);
        Assert.Equal(SandboxBuilder.LineWidth, width, 3);
        Assert.Equal(4f, path.Max(p => p.X) - path.Min(p => p.X), 2);
        Assert.NotEmpty(line.col.ConvexPieces);
        Assert.False(line.col.IsTrigger);
        Assert.Equal(RigidbodyType2D.Dynamic, line.rigid!.BodyType);
    }

    [Fact]
    public void A_stroke_that_crosses_itself_does_not_pass_for_solid_and_is_cleared()
    {
        using var scene = new SandboxScene();
        // The path runs right along y = 0, climbs, turns back to x = 0.7 and comes down through
        // its own first stretch.
        var line = scene.Stroke(new(-1.5f, 0), new(0, 0), new(1.5f, 0), new(1.5f, 1), new(0.7f, 1), new(0.7f, -1), new(0.7f, -1.5f));
        scene.Flow.OnClick();
        Assert.Same(line, scene.Drawer.lineObj);
        Assert.False(line.isCreated);
        Assert.False(line.isFinishedDraw);
        Assert.Contains(scene.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("crosses itself", StringComparison.Ordinal));
    }

    [Fact]
    public void Drawn_and_tapped_with_the_pointer_a_line_falls_solid_and_a_dropped_item_rests_on_it()
    {
        using var scene = new SandboxScene();
        var line = scene.Drawer.lineObj!;
        scene.Host.Drag(new Vector2(160, 640), new Vector2(560, 600), moves: 16);
        scene.Host.Step();
        scene.Host.Tap(new Vector2(360, 900));
        scene.Host.Step();
        Assert.True(line.isCreated);

        // Switches from drawing to placing, which hides the drawer and shows the item creater.
        scene.Flow.OnClickState();
        Assert.False(scene.Drawer.GameObject.ActiveSelf);
        Assert.True(scene.Creater.GameObject.ActiveSelf);
        var item = scene.Creater.selectItem!;
        scene.Host.Tap(new Vector2(360, 900));
        scene.Host.Step();
        Assert.Contains(item, scene.Creater.placedItem);
        // Low speed alone would also hold at the moment of release, before the item has fallen, so
        // the clock must have passed 5 seconds too.
        Assert.True(scene.Host.RunUntil(() => item.rigid!.Velocity.Length() < 0.02f && scene.Host.Engine.Time.Time > 5, 12f), "the item never settled");

        var lineTop = line.col!.Bounds.YMax;
        var itemBottom = item.col!.Bounds.YMin;
        // Bounds are upright boxes around the shapes, so the range is loose; IsTouching then
        // proves the contact.
        Assert.InRange(itemBottom, lineTop - 0.1f, lineTop + 0.3f);
        Assert.True(line.col.IsTouching(item.col), "the item does not rest on the line");
    }
}
