/*
 * Checks landing feedback in two ways: as a plain mapping from speed to strength, and in a stepped
 * play scene where a box hits a floor. The scene test watches the picture's size and the camera
 * offset for 30 steps, then checks that both have returned to rest.
 */
using Teeter.Game.Accessibility;
using Teeter.Game.Cameras;
using Teeter.Game.Items;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

/// <summary>A landing is felt by its speed: a thud, a squash of the picture (never of the outline) and, when hard, a faint shake.</summary>
public sealed class LandingWeightTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(2.25f, 0.5f)]
    [InlineData(9f, 1f)]
    public void Strength_grows_with_the_landing_speed_from_soft_to_hard(float speed, float strength) =>
        Assert.Equal(strength, LandingWeight.Strength(speed), 3);

    [Theory]
    [InlineData(false, 8f, true, true)]
    [InlineData(false, 1.3f, true, false)]
    [InlineData(true, 8f, false, false)]
    public void A_landing_squashes_the_picture_and_a_hard_one_shakes_the_view_unless_motion_is_reduced(bool reduced, float speed, bool squashes, bool shakes)
    {
        AccessibilitySettings.ReducedMotion = reduced;
        _play.Floor(-3f);
        var item = _play.DropBox(new Vector3(0, -2f, 0));
        var rect = (RectTransform)item.Transform;
        var own = rect.SizeDelta;
        var outline = item.col!.Bounds.Size;
        // The item keeps a velocity of its own beside the body's, so both are given the same
        // downward speed before the first step.
        item.rigid!.Velocity = new Vector2(0, -speed);
        item.velocity = item.rigid.Velocity;

        // Squash and shake are gone again by the end, so they are latched with |= as the steps
        // run; a single look afterwards would miss them.
        var squashed = false;
        var shook = false;
        for (var i = 0; i < 30; i++)
        {
            _play.Host.Step();
            squashed |= rect.SizeDelta.Y < own.Y - 0.5f && rect.SizeDelta.X > own.X + 0.5f;
            shook |= _play.World.Camera.ShakeOffset != Vector2.Zero;
        }

        Assert.True(item.isLanded);
        Assert.Equal((squashes, shakes), (squashed, shook));
        Assert.Equal(own, rect.SizeDelta);
        Assert.Equal(Vector2.Zero, _play.World.Camera.ShakeOffset);
        Assert.Equal(outline.X, item.col.Bounds.Size.X, 2);
    }
}
