/*
 * Checks how rigid bodies move under gravity, constraints, explicit moves, transform changes and
 * copying. A test builds boxes in its own PhysicsScene, advances it by steps or seconds, then
 * compares positions with values worked out from the box sizes. Resting heights are the top of the
 * support plus half the height of the box, with a small tolerance for solver slack. Writes made
 * between steps matter: some show up at once, while others wait for the next step.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class BodyMotionTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Moves its body by a constant velocity every physics step, the way a platform mover does.</summary>
    private sealed class Mover : Behaviour
    {
        public Vector2 Speed;

        /// <summary>
        /// Needs a Rigidbody2D on the same object. The target is built from the position the last
        /// step reached, so the moves add up: a speed of 1 for two seconds travels about 2 units.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            rb.MovePosition(rb.Position + Speed * Time.FixedDeltaTime);
        }
    }

    [Fact]
    public void A_box_dropped_on_a_platform_comes_to_rest_on_its_top()
    {
        _scene.StaticBox("platform", new(0, -1), new(6, 0.5f));
        var box = _scene.Box("box", new(0.3f, 2), new(0.6f, 0.6f), rotation: 10);

        _scene.Seconds(3);

        Assert.True(box.Velocity.Length() < 0.01f, $"still moving at {box.Velocity}");
        // The platform top is at -1 + 0.25 = -0.75 and half the box is 0.3, so it rests at -0.45.
        Assert.InRange(box.Transform.Position.Y, -0.47f, -0.43f);
        // Folds the angle to its distance from the nearest quarter turn, since the box may settle
        // on another side: 90.2 becomes Repeat(135.2, 90) - 45 = 0.2, and 89.8 becomes -0.2.
        Assert.InRange(Mathf.Repeat(box.Rotation + 45, 90) - 45, -0.5f, 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale)
    {
        var box = _scene.Box("box", new(0, 0), new(0.5f, 0.5f));
        box.GravityScale = scale;

        _scene.Steps(60);

        // Sixty steps of 1/60 s, velocity first: 9.81 / 3600 * 60 * 61 / 2 per unit of scale.
        var expected = -scale * 9.81f / 3600f * 60 * 61 / 2;
        Assert.Equal(expected, box.Position.Y, 2);
        Assert.Equal(0, box.Position.X, 4);
    }

    [Fact]
    public void A_body_out_of_the_simulation_stays_put_and_falls_once_simulated_again()
    {
        var box = _scene.Box("held", new(0, 0), new(0.5f, 0.5f));
        box.Simulated = false;
        _scene.Steps(30);
        Assert.Equal(Vector2.Zero, box.Position);

        box.Simulated = true;
        _scene.Steps(30);
        // Thirty steps of free fall cover 9.81 / 3600 * 465, about 1.27 units, so -1 is passed
        // only if gravity acts through the whole second half.
        Assert.True(box.Position.Y < -1f, $"did not fall: {box.Position}");
    }

    [Fact]
    public void A_locked_body_does_not_move_when_hit_and_what_hits_it_comes_to_rest_on_it()
    {
        var locked = _scene.Box("locked", new(0, 0), new(1.2f, 0.5f), rotation: 5);
        locked.Constraints = RigidbodyConstraints2D.FreezeAll;
        var falling = _scene.Box("falling", new(0.1f, 3), new(0.4f, 0.4f));
        falling.Velocity = new Vector2(0, -6);

        _scene.Seconds(3);

        Assert.Equal(Vector2.Zero, locked.Position);
        Assert.Equal(5, locked.Rotation, 4);
        Assert.Equal(Vector2.Zero, locked.Velocity);
        Assert.True(falling.Velocity.Length() < 0.01f, $"still moving at {falling.Velocity}");
        // On a level top the falling box would rest near 0.25 + 0.2 = 0.45. The limit of 0.3
        // leaves room for the 5 degree tilt and still catches sinking in.
        Assert.True(falling.Position.Y > 0.3f, $"passed through the locked body: {falling.Position}");
    }

    [Fact]
    public void Frozen_rotation_keeps_the_angle_and_a_frozen_x_keeps_the_column()
    {
        // The slope and the 30 degree start make the first box land on a corner, which would turn
        // it if rotation were free. For the second box the slope pushes sideways, which tests the
        // frozen x while y stays free to fall.
        _scene.StaticBox("slope", new(0, -1), new(8, 0.5f), rotation: 20);
        var noTurn = _scene.Box("no-turn", new(-2, 1), new(0.5f, 0.5f), rotation: 30);
        noTurn.FreezeRotation = true;
        var column = _scene.Box("column", new(2, 2), new(0.5f, 0.5f));
        column.Constraints = RigidbodyConstraints2D.FreezePositionX;

        _scene.Seconds(2);

        Assert.Equal(30, noTurn.Rotation, 3);
        Assert.Equal(2, column.Position.X, 4);
        Assert.True(column.Position.Y < 1.5f, $"did not fall: {column.Position}");
    }

    [Fact]
    public void A_move_to_a_position_happens_in_the_next_step_and_leaves_the_velocity_as_it_was()
    {
        var mover = _scene.Box("mover", new(0, 0), new(1, 0.2f), RigidbodyType2D.Kinematic);

        mover.MovePosition(new Vector2(3, 1));
        // The request is only stored here, so the position must not have changed before the step
        // runs.
        Assert.Equal(Vector2.Zero, mover.Position);
        _scene.Steps(1);

        Assert.Equal(3, mover.Position.X, 3);
        Assert.Equal(1, mover.Position.Y, 3);
        Assert.Equal(Vector2.Zero, mover.Velocity);
    }

    [Fact]
    public void A_kinematic_mover_carries_the_box_resting_on_it()
    {
        var platform = _scene.Box("platform", new(0, 0), new(4, 0.4f), RigidbodyType2D.Kinematic);
        var box = _scene.Box("box", new(0, 0.5f), new(0.5f, 0.5f));
        // Lets the box drop from 0.5 onto its resting height of 0.45 first, so that the carry is
        // measured from a settled start.
        _scene.Seconds(1);
        var start = box.Position;

        platform.GameObject.AddComponent<Mover>().Speed = new Vector2(1, 0);
        _scene.Seconds(2);

        Assert.InRange(platform.Position.X, 1.95f, 2.05f);
        // Friction drags the box along, so it may lag behind the 2 units the platform travels. The
        // lower bound of 1.7 allows for that slip.
        Assert.InRange(box.Position.X - start.X, 1.7f, 2.1f);
        Assert.InRange(box.Position.Y, start.Y - 0.02f, start.Y + 0.02f);
    }

    [Fact]
    public void Moving_the_transform_moves_the_body_and_the_body_moves_its_children()
    {
        _scene.StaticBox("ground", new(0, -1), new(10, 0.5f));
        var box = _scene.Box("box", new(0, -0.45f), new(0.6f, 0.6f));
        var badge = new GameObject("badge");
        badge.Transform.SetParent(box.Transform, false);
        badge.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        _scene.Seconds(1);

        box.Transform.Position = new Vector3(3, 2, 0);
        _scene.Steps(1);
        Assert.Equal(3, box.Position.X, 3);
        // One step from rest falls only 9.81 / 3600, about 0.003. Being just below 2 shows that
        // the body took the new place and is simulated from there.
        Assert.True(box.Position.Y is < 2 and > 1.9f, $"did not start falling from the new place: {box.Position}");

        _scene.Seconds(2);
        Assert.Equal(-0.45f, box.Position.Y, 1);
        Assert.Equal(box.Position.X, badge.Transform.Position.X, 3);
        Assert.Equal(box.Position.Y + 0.5f, badge.Transform.Position.Y, 3);
    }

    [Fact]
    public void Moving_a_parent_carries_the_locked_bodies_and_static_colliders_under_it()
    {
        var tower = new GameObject("tower");
        var platform = _scene.StaticBox("platform", new(0, 0), new(2, 0.4f));
        platform.Transform.SetParent(tower.Transform);
        var locked = _scene.Box("locked", new(0, 0.45f), new(0.5f, 0.5f));
        locked.Constraints = RigidbodyConstraints2D.FreezeAll;
        locked.Transform.SetParent(tower.Transform);
        // Runs the bodies at their old place first, so that the parent moves objects already live
        // in the physics world.
        _scene.Steps(5);

        tower.Transform.Position = new Vector3(5, 1, 0);
        var dropped = _scene.Box("dropped", new(5, 3), new(0.3f, 0.3f));
        _scene.Seconds(2);

        Assert.Null(_scene.World.OverlapPoint(new Vector2(0, 0.45f)));
        // The platform now spans x from 4 to 6, so 5.9 hits it near its edge and clear of the
        // locked box.
        Assert.Same(platform, _scene.World.OverlapPoint(new Vector2(5.9f, 1)));
        // The locked box is now centred at 1.45 with its top at 1.7, and half of the dropped box
        // adds 0.15, giving 1.85.
        Assert.InRange(dropped.Position.Y, 1.85f, 1.89f);
        Assert.Equal(5, dropped.Position.X, 2);
    }

    [Fact]
    public void Copies_of_a_live_body_are_bodies_of_their_own_that_stack()
    {
        _scene.StaticBox("ground", new(0, -0.25f), new(6, 0.5f));
        var original = _scene.Box("crate", new(0, 0.3f), new(0.5f, 0.5f));
        original.GetComponent<BoxCollider2D>()!.Density = 2;
        _scene.Seconds(1);

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Rigidbody2D>()!;
        copy.Position = new Vector2(0.1f, 1.5f);
        _scene.Seconds(2);

        // The ground is in the world too, yet two is expected: a collider without a rigidbody does
        // not add to the count.
        Assert.Equal(2, _scene.World.BodyCount);
        // Area 0.25 times density 2, so the copy must have taken over the density set on the
        // original.
        Assert.Equal(0.5f, copy.Mass, 3);
        Assert.InRange(original.Position.Y, 0.23f, 0.27f);
        Assert.InRange(copy.Position.Y, 0.73f, 0.78f);
    }

    /// <summary>
    /// Pairs a label, used only in failure messages, with one write that carries NaN or infinity.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody2D>> NonFiniteInputs => new()
    {
        { "velocity", rb => rb.Velocity = new Vector2(float.NaN, 0) },
        { "angular velocity", rb => rb.AngularVelocity = float.PositiveInfinity },
        { "position", rb => rb.Position = new Vector2(0, float.NaN) },
        { "move", rb => rb.MovePosition(new Vector2(float.NaN, 1)) },
        { "gravity scale", rb => rb.GravityScale = float.NaN },
    };

    [Theory]
    [MemberData(nameof(NonFiniteInputs))]
    public void A_non_finite_input_is_refused_with_an_error_and_the_body_stays_where_it_was(string what, Action<Rigidbody2D> write)
    {
        _scene.StaticBox("ground", new(0, -1), new(10, 0.5f));
        var box = _scene.Box("box", new(1, -0.45f), new(0.6f, 0.6f));
        _scene.Seconds(1);
        var before = box.Position;

        write(box);
        // A refused move would only show once steps have run, so the state is checked after ten of
        // them.
        _scene.Steps(10);

        Assert.Contains(_scene.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Refused", StringComparison.Ordinal));
        // A NaN position fails here as well, because a comparison with NaN is false.
        Assert.True(Vector2.Distance(before, box.Position) < 1e-3f, $"{what} moved the body to {box.Position}");
        Assert.True(AetherFinite(box), $"{what} left a non-finite state");
    }

    /// <summary>
    /// Covers the values that the distance check on position cannot see.
    /// </summary>
    private static bool AetherFinite(Rigidbody2D rb) =>
        float.IsFinite(rb.Velocity.X) && float.IsFinite(rb.Velocity.Y) && float.IsFinite(rb.AngularVelocity) && float.IsFinite(rb.GravityScale);
}
