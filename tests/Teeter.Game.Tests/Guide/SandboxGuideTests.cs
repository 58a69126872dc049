using Teeter.Game.Guide;
using Teeter.Game.Tests.Sandbox;

namespace Teeter.Game.Tests.Guide;

public sealed class SandboxGuideTests
{
    [Fact]
    public void The_sandbox_guide_follows_a_line_drawn_made_solid_and_an_item_dropped_then_is_done()
    {
        using var scene = new SandboxScene();
        var guide = scene.Host.Engine.Scene.FindObjectOfType<SandboxGuide>(includeInactive: true)!;
        scene.Host.Step();
        Assert.Equal(0, guide.CurrentStep);

        // Switching to items before any line is drawn and dropping one is not the first step.
        scene.Flow.SetState(false);
        scene.Flow.OnClick();
        scene.Host.Step();
        Assert.Equal(0, guide.CurrentStep);
        scene.Flow.SetState(true);

        scene.Stroke(SandboxScene.Straight(new Vector2(-1, 0), new Vector2(1, 0), 4));
        scene.Host.Step();
        Assert.Equal(1, guide.CurrentStep);
        scene.Flow.OnClick();
        scene.Host.Step();
        Assert.Equal(2, guide.CurrentStep);

        // The item dropped before this step does not finish it either.
        scene.Flow.SetState(false);
        scene.Host.Step();
        Assert.Equal(2, guide.CurrentStep);
        scene.Flow.OnClick();
        scene.Host.Step();
        Assert.True(guide.IsFinished);
        Assert.Equal(-1, guide.CurrentStep);
    }
}
