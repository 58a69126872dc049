/*
 * Checks when a dropped item counts as at rest, and what it records by then: its time, largest
 * tilt, perfect flag and top. Most cases float a box without gravity and set its velocity before
 * the steps, so the test alone decides whether it is slow. Times follow from the steps, 60 to a
 * second.
 */
using Teeter.Game.Items;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Items;

public sealed class ItemRestTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private Item Floating()
    {
        var item = _play.DropBox(new Vector3(0, 0, 0));
        item.SetGravity(0);
        return item;
    }

    private void StepWithVelocity(Item item, Vector2 velocity, int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            // Set again before each step, so that nothing the last step did to the velocity
            // carries over.
            item.rigid!.Velocity = velocity;
            _play.Host.Step();
        }
    }

    [Fact]
    public void An_item_slow_within_its_first_second_starts_its_slow_timer_only_after_it()
    {
        var item = Floating();
        var rested = 0f;
        // Takes the time at the moment of rest, which the test would otherwise read only after all
        // the steps have run.
        item.onFreeze = i => rested = i.dynamicTime;
        // 59 steps are 0.98 s, still inside the first second, so the slow timer stays at 0. Rest
        // then comes at 1.33 to 1.4 s: the first second plus about a third of one.
        StepWithVelocity(item, Vector2.Zero, 59);
        Assert.Equal(0f, item.freezeTimeParm);
        Assert.False(item.isFreeze);
        StepWithVelocity(item, Vector2.Zero, 60);
        Assert.True(item.isFreeze);
        Assert.InRange(rested, 1.33f, 1.4f);
    }

    [Fact]
    public void A_one_step_bounce_resets_the_slow_timer()
    {
        var item = Floating();
        // 70 steps pass the first second, so the timer is running. After the bounce, 20 slow steps
        // bring the total to 91, or 1.52 s: an undisturbed item would be at rest, this one is not.
        StepWithVelocity(item, Vector2.Zero, 70);
        Assert.True(item.freezeTimeParm > 0);
        StepWithVelocity(item, new Vector2(0, 1f));
        Assert.Equal(0f, item.freezeTimeParm);
        StepWithVelocity(item, Vector2.Zero, 20);
        Assert.False(item.isFreeze);
    }

    /// <summary>
    /// An item that keeps moving on something is forced to rest at the longest time; one that touches nothing
    /// is on its way down to a support or a fall zone and is left to fall, not locked in mid-air.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_that_never_slows_is_forced_to_rest_after_the_longest_time_only_on_something(bool onFloor)
    {
        // The floor's top at -0.5 meets the bottom of the unit box at 0, and its width of 40
        // leaves ample room for a slide of about 3 units in 6 seconds.
        if (onFloor) _play.Floor(-0.75f, 40f);
        var item = onFloor ? _play.DropBox(new Vector3(0, 0, 0)) : Floating();
        var steps = 0;
        while (!item.isFreeze && steps < 600)
        {
            // Sideways speed keeps the item from slowing; on the floor the vertical speed is left
            // to the physics so that contact is kept.
            StepWithVelocity(item, new Vector2(0.5f, onFloor ? item.rigid!.Velocity.Y : 0));
            steps++;
        }

        Assert.Equal(onFloor, item.isFreeze);
        if (!onFloor) return;
        Assert.InRange(item.dynamicTime, 6f, 6.05f);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, item.rigid!.Constraints);
    }

    [Theory]
    [InlineData(359f, 2f, 3f, true)]
    [InlineData(2f, 359f, 3f, true)]
    [InlineData(0f, 20f, 20f, false)]
    [InlineData(90f, 80f, 10f, false)]
    public void Tilt_is_the_shortest_turn_since_the_drop_and_decides_perfect(float atDrop, float during, float tilt, bool perfect)
    {
        var item = _play.DropBox(new Vector3(0, 0, 0));
        item.SetGravity(0);
        // Selecting, turning and releasing makes atDrop the angle from which tilt is measured.
        item.SetSelect(true);
        item.Transform.LocalRotation = atDrop;
        item.SetSelect(false);
        item.rigid!.Velocity = Vector2.Zero;
        _play.Host.Step();
        item.Transform.LocalRotation = during;
        _play.Host.Step(2);
        // Turned back before it rests, so the result must come from the largest tilt on the way,
        // not the last one. From 359 to 2 is 3 degrees, not 357.
        item.Transform.LocalRotation = atDrop;
        _play.Host.RunUntil(() => item.isFreeze, 3f);
        Assert.Equal(tilt, item.maxAngle, 2);
        Assert.Equal(perfect, item.isPerfect);
    }

    [Fact]
    public void A_box_dropped_on_a_floor_rests_on_it_and_records_its_top()
    {
        _play.Floor(-2f);
        var item = _play.DropBox(new Vector3(0.3f, 0f, 0), 1f, 0.8f);
        Assert.True(_play.Host.RunUntil(() => item.isFreeze, 4f));
        // The floor's top is at -1.75 and the box is 0.8 high, so its centre rests near -1.35 and
        // its top near -0.95.
        Assert.InRange(item.Transform.Position.Y, -1.36f, -1.32f);
        Assert.Equal(-0.95f, item.highPosition.Y, 1);
        Assert.True(item.isPerfect);
    }
}
