using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class LandingTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Steps until the body has stayed slow for a while; the largest sideways speed on the way.</summary>
    private float SettleAndWatch(Rigidbody2D body, float seconds = 4f)
    {
        var sideways = 0f;
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            _scene.Steps(1);
            sideways = MathF.Max(sideways, MathF.Abs(body.Velocity.X));
        }
        return sideways;
    }

    [Theory]
    [InlineData(0.25f, -9f)]
    [InlineData(-0.25f, -9f)]
    [InlineData(0.3f, -6f)]
    public void A_fast_body_landing_on_a_notched_step_is_not_thrown_off_it(float x, float speed)
    {
        // A table on a block narrower than its legs: one leg lands first, the other hangs past the edge,
        // and the underside between them comes down on the block's corner.
        _scene.StaticBox("block", new(0, -1), new(1.3f, 1f));
        var table = NotchedTable(x, 2f, speed);

        var sideways = SettleAndWatch(table);

        Assert.True(sideways < 1f, $"thrown sideways at {sideways} m/s");
        Assert.InRange(table.Position.Y, -0.1f, 0.2f);
        Assert.InRange(table.Position.X, -0.65f, 0.65f);
    }

    /// <summary>
    /// The limiter remembers open space around a fall; a support that turns up in it just before the
    /// landing (built, moved in, switched on, a body locked there or a locked body moved there) must still share the landing.
    /// </summary>
    [Theory]
    [InlineData("built")]
    [InlineData("moved in")]
    [InlineData("switched on")]
    [InlineData("locked")]
    [InlineData("locked body moved in")]
    public void A_support_that_turns_up_in_the_path_of_a_fall_still_takes_the_landing(string how)
    {
        var table = NotchedTable(0.25f, 2f, -9f);
        Action turnUp = how switch
        {
            "built" => () => _scene.StaticBox("block", new(0, -1), new(1.3f, 1f)),
            "moved in" => MovedIn(_scene.StaticBox("block", new(40, -1), new(1.3f, 1f))),
            "switched on" => SwitchedOn(_scene.StaticBox("block", new(0, -1), new(1.3f, 1f))),
            "locked" => LockedInPlace(_scene.Box("block", new(0, -1), new(1.3f, 1f))),
            _ => LockedMovedIn(_scene.Box("block", new(40, -1), new(1.3f, 1f))),
        };
        // Falling until the legs are a few steps above the block's top: the way down has been seen clear.
        for (var i = 0; i < 60 && table.Position.Y > 0.6f + 0.4f; i++) _scene.Steps(1);
        turnUp();

        var sideways = SettleAndWatch(table);

        Assert.True(sideways < 1f, $"thrown sideways at {sideways} m/s");
        Assert.InRange(table.Position.Y, -0.1f, 0.2f);
    }

    private static Action MovedIn(BoxCollider2D block) => () => block.Transform.Position = new Vector3(0, -1, 0);

    private static Action SwitchedOn(BoxCollider2D block)
    {
        block.Enabled = false;
        return () => block.Enabled = true;
    }

    private static Action LockedInPlace(Rigidbody2D block)
    {
        block.GravityScale = 0;
        return () => block.Constraints = RigidbodyConstraints2D.FreezeAll;
    }

    private static Action LockedMovedIn(Rigidbody2D block)
    {
        block.Constraints = RigidbodyConstraints2D.FreezeAll;
        return () => block.Position = new Vector2(0, -1);
    }

    /// <summary>A table whose legs stand wider than the block below it, falling at <paramref name="speed"/>.</summary>
    private Rigidbody2D NotchedTable(float x, float y, float speed)
    {
        var table = _scene.Box("table", new(x, y), new(1.5f, 0.2f));
        table.GetComponent<BoxCollider2D>()!.Enabled = false;
        var outline = table.GameObject.AddComponent<PolygonCollider2D>();
        outline.Points = [new(-0.75f, -0.6f), new(-0.55f, -0.6f), new(-0.55f, -0.4f), new(0.55f, -0.4f), new(0.55f, -0.6f), new(0.75f, -0.6f), new(0.75f, 0.1f), new(-0.75f, 0.1f)];
        table.Velocity = new Vector2(0, speed);
        return table;
    }

    /// <summary>Open space is judged by a box of the body's reach around its centre of mass: it must hold every shape at every angle.</summary>
    [Theory]
    [InlineData("box off its centre")]
    [InlineData("circle off its centre")]
    [InlineData("concave outline")]
    public void The_reach_of_a_body_holds_its_shapes_at_every_angle(string shape)
    {
        var body = _scene.Box("body", new(3f, 40f), new(0.4f, 0.4f));
        var go = body.GameObject;
        go.GetComponent<BoxCollider2D>()!.Offset = new Vector2(0.9f, -0.3f);
        if (shape == "circle off its centre") go.AddComponent<CircleCollider2D>().Offset = new Vector2(-1.1f, 0.6f);
        if (shape == "concave outline") go.AddComponent<PolygonCollider2D>().Points = [new(-1f, -0.2f), new(1.4f, -0.2f), new(1.4f, 0.9f), new(1.1f, 0.9f), new(1.1f, 0.1f), new(-1f, 0.1f)];
        var library = body.AetherBody!;
        var reach = LandingLimiter.ReachOf(library);

        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            library.SetTransform(library.Position, degrees * Mathf.Deg2Rad);
            library.GetTransform(out var pose);
            var center = library.WorldCenter;
            foreach (var f in library.FixtureList)
            {
                f.Shape.ComputeAABB(out var box, ref pose, 0);
                Assert.True(box.LowerBound.X >= center.X - reach && box.UpperBound.X <= center.X + reach
                    && box.LowerBound.Y >= center.Y - reach && box.UpperBound.Y <= center.Y + reach, $"{shape} sticks out at {degrees} degrees");
            }
        }
    }

    [Fact]
    public void A_bouncy_body_keeps_its_speed_and_bounces()
    {
        _scene.StaticBox("floor", new(0, -1), new(8, 0.5f));
        var ball = _scene.Box("box", new(0, 1.5f), new(1f, 1f));
        ball.SharedMaterial = new PhysicsMaterial2D { Bounciness = 0.5f };
        ball.Velocity = new Vector2(0, -8f);

        var rise = 0f;
        for (var i = 0; i < 60; i++)
        {
            _scene.Steps(1);
            rise = MathF.Max(rise, ball.Velocity.Y);
        }

        Assert.True(rise > 3f, $"bounced back at only {rise} m/s");
    }
}
