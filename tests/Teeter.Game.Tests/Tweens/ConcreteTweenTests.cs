/*
 * Checks what the concrete tweens write to their objects: rotation, position, a whole pose, camera
 * size and audio volume. Most tests call Sample with a chosen factor, which applies a value
 * without waiting for frames; the transform tween is stepped through time instead, because its
 * recorded start and its finish are what matter.
 */
using QbTool.Audio;
using QbTool.Tweens;

namespace Teeter.Game.Tests.Tweens;

public sealed class ConcreteTweenTests
{
    /// <summary>
    /// From 0 to 270 degrees, halfway is 135 when the angle is blended as written. The quaternion
    /// blend takes the shorter way, 90 degrees backwards, so halfway is -45, which reads as 315.
    /// Both end at 270.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 135f)]
    [InlineData(true, 0.5f, 315f)]
    [InlineData(false, 1f, 270f)]
    [InlineData(true, 1f, 270f)]
    public void Rotation_goes_through_each_angle_as_written_or_the_shorter_way(bool quaternionLerp, float factor, float expected)
    {
        using var host = new HeadlessHost();
        var tween = new GameObject("Dial").AddComponent<TweenRotation>();
        tween.from = Vector3.Zero;
        tween.to = new Vector3(0, 0, 270);
        tween.quaternionLerp = quaternionLerp;

        tween.Sample(factor, false);

        Assert.Equal(expected, tween.Transform.LocalRotation, 3);
    }

    [Fact]
    public void Position_tweens_drive_the_local_or_the_world_position()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("Parent");
        // The offset parent separates the two modes: in world space the child must reach x = 2,
        // which is -8 locally.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        var tween = child.AddComponent<TweenPosition>();
        // The start is left at its default of zero, so half of (2, 4) is (1, 2).
        tween.to = new Vector3(2, 4, 0);

        tween.Sample(0.5f, false);
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
        tween.worldSpace = true;
        tween.Sample(1f, true);
        Assert.Equal(new Vector3(2, 4, 0), child.Transform.Position);
    }

    [Fact]
    public void A_transform_tween_moves_from_its_recorded_pose_to_the_target_and_can_end_as_its_child()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var target = new GameObject("Slot");
        target.Transform.Position = new Vector3(4, 0, 0);
        target.Transform.Rotation = 350f;
        target.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = new GameObject("Item");
        item.Transform.Rotation = 10f;

        var tween = TweenTransform.Begin(item, 1f, target.Transform)!;
        tween.parentWhenFinished = true;
        // Six frames of 0.1 s are roughly half of the one-second tween. The range leaves room for
        // a frame spent on starting.
        host.Step(6);
        Assert.InRange(item.Transform.Position.X, 1.5f, 2.5f);
        // From 10 to 350 the shorter way is 20 degrees through zero, so a reading between those
        // two angles would mean the long way round.
        Assert.True(item.Transform.Rotation is < 10f or > 350f);
        host.Step(6);

        // Becoming a child of the scaled and rotated target must not shift the final world pose.
        Assert.Same(target.Transform, item.Transform.Parent);
        Assert.Equal(new Vector3(4, 0, 0), item.Transform.Position);
        Assert.Equal(350f, item.Transform.Rotation, 3);
    }

    [Fact]
    public void The_camera_size_and_the_source_volume_follow_their_tweens_and_a_silenced_source_is_switched_off()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Camera");
        var camera = go.AddComponent<Camera>();
        var source = go.AddComponent<AudioSource>();

        // A duration of zero applies the end value at once, so the camera needs no frame to reach
        // 9.
        TweenFOV.Begin(go, 0f, 9f);
        var volume = TweenVolume.Begin(go, 1f, 0f)!;
        volume.Sample(0.5f, false);
        Assert.Equal((0.5f, true), (source.Volume, source.Enabled));
        volume.Sample(1f, true);

        Assert.Equal(9f, camera.OrthographicSize);
        // Volume 0 also disables the source, while at 0.5 it was still enabled.
        Assert.Equal((0f, false), (source.Volume, source.Enabled));
    }
}
