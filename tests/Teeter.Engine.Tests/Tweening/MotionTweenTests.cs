/*
 * Checks moves and turns run by MotionTween, and the curves in Easing. Setup builds a host with
 * steps of 0.1 s and an item under a shifted parent, so a test can turn a duration into a number
 * of steps. A test starts tweens, steps the host past their end, and reads the pose and the
 * callback counts that TweenListener gathered.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Tweening;

/// <summary>Counts the callbacks a tween makes.</summary>
internal sealed class TweenListener : Behaviour
{
    public int updates;
    public int completions;
    public float rotationAtCompletion = -1;

    public void OnStep() => updates++;

    public void OnDone()
    {
        completions++;
        rotationAtCompletion = Transform.LocalRotation;
    }
}

public sealed class MotionTweenTests
{
    /// <summary>
    /// The parent sits at x = 100, so the item's local (0, 4, 1) is (100, 4, 1) in the world and a
    /// mix-up of the two spaces shows in x. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost Host, GameObject Item, TweenListener Listener) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var item = new GameObject("Item");
        item.Transform.SetParent(parent.Transform, false);
        item.Transform.LocalPosition = new Vector3(0, 4, 1);
        return (host, item, item.AddComponent<TweenListener>());
    }

    /// <summary>
    /// As a world target, x = 0 lies at 0 - 100 = -100 in the parent's space; as a local one it
    /// stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, -100f, 1f)]
    public void A_move_reaches_its_position_in_its_time_and_completes_once(bool isLocal, float expectedLocalX, float expectedZ)
    {
        var (host, item, listener) = Setup();
        using var _ = host;

        MotionTween.MoveTo(item, new Vector3(0, 2, 1), 0.5f, local: isLocal, onComplete: listener.OnDone);
        host.Step(3);
        Assert.InRange(item.Transform.LocalPosition.Y, 2.01f, 3.99f);
        // Runs well past the 0.5 s, so a second completion would show in the count.
        host.Step(10);

        Assert.Equal(new Vector3(expectedLocalX, 2, expectedZ), item.Transform.LocalPosition);
        Assert.Equal(1, listener.completions);
        Assert.Null(item.GetComponent<MotionTween>());
    }

    [Fact]
    public void Turns_add_up_call_their_update_handler_every_step_and_wait_while_the_game_is_paused()
    {
        var (host, item, listener) = Setup();
        using var _ = host;
        item.Transform.LocalRotation = 30;

        MotionTween.RotateBy(item, 90, 0.5f, onUpdate: listener.OnStep, onComplete: listener.OnDone);
        MotionTween.RotateBy(item, 90, 0.3f);
        host.Step(2);
        // With the time scale at 0 the twenty steps add no game time: no turning and no update
        // calls. The 0.5 s then finish after the pause, which makes 5 updates in all.
        Time.TimeScale = 0;
        host.Step(20);
        var paused = item.Transform.LocalRotation;
        Time.TimeScale = 1;
        host.Step(10);

        Assert.InRange(paused, 31f, 209f);
        // Both turns run at once and add to the starting angle: 30 + 90 + 90 = 210.
        Assert.Equal(210f, item.Transform.LocalRotation, 3);
        Assert.Equal(5, listener.updates);
        Assert.Equal(1, listener.completions);
    }

    [Fact]
    public void A_new_move_replaces_the_one_still_running_and_starts_where_the_object_is()
    {
        var (host, item, listener) = Setup();
        using var _ = host;
        MotionTween.MoveTo(item, new Vector3(0, 14, 1), 1f, local: true, TweenEase.Linear, onComplete: listener.OnDone);
        host.Step(6);

        MotionTween.MoveTo(item, new Vector3(0, 20, 1), 1f, local: true, TweenEase.Linear);
        host.Step();
        var startedFrom = item.Transform.LocalPosition.Y;
        host.Step(12);

        // After about 0.6 s the first move is near 4 + 10 * 0.6 = 10, and the range leaves a step
        // either way. Starting again from the old start or the old target would give about 4 or
        // 14.
        Assert.InRange(startedFrom, 9f, 11f);
        Assert.Equal(20f, item.Transform.LocalPosition.Y, 4);
        // A replaced move does not report completion.
        Assert.Equal(0, listener.completions);
        Assert.Empty(item.GetComponents<MotionTween>());
    }

    [Fact]
    public void A_time_that_is_not_a_number_or_below_zero_moves_at_once()
    {
        var (host, item, listener) = Setup();
        using var _ = host;

        // NaN fails every ordering comparison, so a plain test for a time below zero would let it
        // through.
        MotionTween.MoveTo(item, new Vector3(0, 9, 1), float.NaN, local: true, onComplete: listener.OnDone);
        MotionTween.RotateBy(item, 45, -1f);
        host.Step();

        Assert.Equal((9f, 45f, 1), (item.Transform.LocalPosition.Y, item.Transform.LocalRotation, listener.completions));
    }

    /// <summary>
    /// The expected values fit sine curves: 1 - cos(45°) = 0.2929, sin(45°) = 0.7071 and (1 -
    /// cos(45°)) / 2 = 0.1464. The last row checks that t is limited to 1; without that the curve
    /// would have turned back to 0.5.
    /// </summary>
    [Theory]
    [InlineData(TweenEase.Linear, 0.25f, 0.25f)]
    [InlineData(TweenEase.EaseIn, 0.5f, 0.2929f)]
    [InlineData(TweenEase.EaseOut, 0.5f, 0.7071f)]
    [InlineData(TweenEase.EaseInOut, 0.25f, 0.1464f)]
    [InlineData(TweenEase.EaseInOut, 1.5f, 1f)]
    public void Eases_run_from_0_to_1(TweenEase ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
}
