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
        Assert.Equal(scene.Creater.eventTarget!.Position.Y, first.Transform.Position.Y, 3);
        scene.Flow.OnClick();
        Assert.Same(first, scene.Creater.selectItem);

        scene.Flow.EndDraw(SandboxScene.At(1.2f, 0));
        scene.Creater.RotCurrentItem();
        scene.Creater.RotCurrentItem();
        scene.Flow.OnClick();
        var second = scene.Creater.selectItem!;
        Assert.NotSame(first, second);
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
        Assert.True(item == null);
        Assert.Empty(scene.Creater.placedItem);
        Assert.Null(scene.Creater.selectItem);

        scene.Flow.Play();
        Assert.Same(line, scene.Drawer.lineObj);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.False(line.isFinishedDraw);
    }
}
