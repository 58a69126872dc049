/*
 * Covers the sandbox's placing mode and its switch to and from drawing. FlowManager passes drags,
 * clicks and keys to the item creater, which holds one item, drops it and takes up the next. The
 * held item stays out of the physics until it is dropped, and the landing shadow has a position
 * only while placing. A reset puts lines aside for reuse but destroys items.
 */
using Teeter.Game.Sandbox;

namespace Teeter.Game.Tests.Sandbox;

public sealed class PlacingTests
{
    [Fact]
    public void Turns_carry_over_to_the_next_item_and_a_tap_ending_a_drag_drops_nothing()
    {
        using var scene = new SandboxScene();
        scene.Flow.SetState(false);
        var first = scene.Creater.selectItem!;
        scene.Flow.BeginDraw(SandboxScene.At(0, 0));
        scene.Flow.Draw(SandboxScene.At(1.2f, 0));
        Assert.Equal(1.2f, first.Transform.Position.X, 3);
        // The drag was at height 0, yet the item keeps the height of eventTarget: only the
        // sideways part of a drag moves it.
        Assert.Equal(scene.Creater.eventTarget!.Position.Y, first.Transform.Position.Y, 3);
        // EndDraw has not come yet, so this click belongs to the drag and must not drop the item.
        scene.Flow.OnClick();
        Assert.Same(first, scene.Creater.selectItem);

        scene.Flow.EndDraw(SandboxScene.At(1.2f, 0));
        scene.Creater.RotCurrentItem();
        scene.Creater.RotCurrentItem();
        scene.Flow.OnClick();
        var second = scene.Creater.selectItem!;
        Assert.NotSame(first, second);
        // Two turns of 30 degrees were made on the first item; the second starts with them, and at
        // the same x.
        Assert.Equal(60f, second.Transform.LocalRotation, 3);
        Assert.Equal(1.2f, second.Transform.Position.X, 3);
        Assert.True(second.rigid!.Simulated == false && first.rigid!.Simulated);
    }

    [Fact]
    public void Switching_modes_shows_each_mode_s_controls_and_reset_clears_lines_and_items()
    {
        using var scene = new SandboxScene();
        Assert.True(scene.Flow.isDrawLine);
        Assert.True(scene.Flow.uiLineDraw!.ActiveSelf);
        Assert.False(scene.Creater.GameObject.ActiveSelf);
        var line = scene.Stroke(SandboxScene.Straight(new Vector2(-1, 0), new Vector2(1, 0), 4));
        scene.Flow.OnClick();

        scene.Flow.OnClickState();
        Assert.False(scene.Flow.uiLineDraw.ActiveSelf);
        Assert.True(line.GameObject.ActiveSelf);
        var item = scene.Creater.selectItem!;
        scene.Flow.OnClick();

        scene.Flow.ResetAll();
        scene.Host.Step();
        Assert.True(scene.Flow.isDrawLine);
        Assert.False(line.GameObject.ActiveSelf);
        Assert.Contains(line, scene.Drawer.gcLine);
        // The local still holds its reference, so this relies on == counting a destroyed object as
        // null; Assert.Null looks at the reference itself and would fail.
        Assert.True(item == null);
        Assert.Empty(scene.Creater.placedItem);
        Assert.Null(scene.Creater.selectItem);

        scene.Flow.Play();
        // The line put aside in gcLine comes back as the current one, with its finished state
        // cleared.
        Assert.Same(line, scene.Drawer.lineObj);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.False(line.isFinishedDraw);
    }

    /// <summary>The sandbox opens drawing, with the item to place already waiting at the top.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_keys_slide_turn_mirror_and_drop_the_held_item_and_its_landing_shadow_follows_it_to_the_ground(bool fromDrawing)
    {
        using var scene = new SandboxScene();
        var shadow = Teeter.Engine.Engine.Current.Scene.FindObjectOfType<Teeter.Game.Items.LandingShadow>()!;
        scene.Host.Step();
        Assert.Null(shadow.landingAt);

        // When the case starts from drawing, the mode is left alone, so the keys themselves must
        // switch to placing.
        if (!fromDrawing) scene.Flow.SetState(false);
        scene.Host.Step();
        var first = scene.Creater.selectItem!;
        var start = first.Transform.Position.X;
        // Right, Right, Left comes to one KeySlide. If the first press only switched the mode, the
        // sum would be zero.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Left, Key.R, Key.X, Key.Y }) scene.Host.PressKey(key);

        Assert.False(scene.Flow.isDrawLine);
        Assert.Equal(start + Teeter.Game.Items.HeldItem.KeySlide, first.Transform.Position.X, 3);
        Assert.Equal(30f, first.Transform.LocalRotation, 3);
        Assert.True(first.Transform.LocalScale is { X: < 0, Y: < 0 });
        Assert.NotNull(shadow.landingAt);
        Assert.True(shadow.landingAt!.Value.Y < first.Transform.Position.Y - 2f, "the shadow is not down on the ground");
        // The shadow lies straight below the item, at the same x.
        Assert.Equal(first.Transform.Position.X, shadow.landingAt.Value.X, 3);

        scene.Host.PressKey(Key.Down);
        Assert.Equal([first], scene.Creater.placedItem);
        Assert.NotSame(first, scene.Creater.selectItem);

        // Back in drawing there is no item to land, so the shadow loses its position.
        scene.Flow.SetState(true);
        scene.Host.Step();
        Assert.Null(shadow.landingAt);
    }

    [Fact]
    public void Space_after_a_stroke_makes_the_line_solid_and_keeps_drawing()
    {
        using var scene = new SandboxScene();
        var line = scene.Stroke(SandboxScene.Straight(new Vector2(-1.5f, -1f), new Vector2(1.5f, -1.2f), 12));

        // While drawing, Space acts as the click that bakes the line; it must not drop the waiting
        // item.
        scene.Host.PressKey(Key.Space);

        Assert.True(line.isCreated);
        Assert.True(scene.Flow.isDrawLine);
        Assert.Empty(scene.Creater.placedItem);
    }
}
