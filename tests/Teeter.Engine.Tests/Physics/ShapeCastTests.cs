/*
 * Checks shape casts: sweeping a held item's polygon along a direction and reporting the first
 * collider it would touch. Held builds the item as a trigger on a body that is not simulated, and
 * each test places obstacles around it through PhysicsScene, then calls Cast. Most tests cast
 * without stepping the engine first, so the cast has to work from the current transforms. Expected
 * distances are worked out from box edges and compared with a small tolerance.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class ShapeCastTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // A block whose underside slopes up to the right: mirroring it changes where it meets a post under its right end.
    private static readonly Vector2[] Wedge = [new(-0.5f, -0.5f), new(0.5f, 0f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>An item as the game holds it: a body out of the simulation and a trigger collider.</summary>
    private PolygonCollider2D Held(Vector2 position, float rotation = 0, float scaleX = 1)
    {
        var go = new GameObject("held");
        go.Transform.Position = new Vector3(position, 0);
        go.Transform.Rotation = rotation;
        // A scaleX of -1 mirrors the outline, which also reverses its winding order.
        go.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        go.AddComponent<Rigidbody2D>().Simulated = false;
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.Points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
        polygon.IsTrigger = true;
        return polygon;
    }

    /// <summary>
    /// The ground's top is at y 0. Upright, the item's underside starts at 5 - 0.5 = 4.5; turned 45
    /// degrees, its corner reaches 0.7071 down, giving 4.293. The post spans x 0.3 to 0.5 with its
    /// top at 0.5. The wedge's underside is 0.1 below its centre at x 0.3, so it travels 3 - 0.1 -
    /// 0.5 = 2.4. Mirrored, its lowest corner is over the post, giving 3 - 0.5 - 0.5 = 2.0.
    /// </summary>
    [Theory]
    [InlineData("upright", 0f, 1f, 0f, 4.5f)]
    [InlineData("turned 45", 45f, 1f, 0f, 4.293f)]
    [InlineData("wedge", 0f, 1f, 0.4f, 2.4f)]
    [InlineData("wedge mirrored", 0f, -1f, 0.4f, 2.0f)]
    public void A_cast_down_stops_where_the_shapes_as_held_first_touch(string shape, float rotation, float scaleX, float postX, float expected)
    {
        _scene.StaticBox("ground", new(0, -0.5f), new(8, 1));
        var held = Held(new(0, shape.StartsWith("wedge", StringComparison.Ordinal) ? 3 : 5), rotation, scaleX);
        if (shape.StartsWith("wedge", StringComparison.Ordinal))
        {
            held.Points = Wedge;
            _scene.StaticBox("post", new(postX, 0), new(0.2f, 1f));
        }

        Assert.True(held.Cast(-Vector2.UnitY, 100, out var hit));

        Assert.Equal(expected, hit.Distance, 1.5e-2f);
        Assert.Equal(hit.Distance / 100, hit.Fraction, 1e-4f);
        Assert.Equal(held.Transform.Position.Y - hit.Distance, hit.Centroid.Y, 1e-3f);
        // The wedge rises 0.5 over a width of 1, so the normal of its underside has a Y of about
        // 0.894; the limit leaves room for that.
        Assert.True(hit.Normal.Y > 0.85f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.02f, shape.StartsWith("wedge", StringComparison.Ordinal) ? 0.52f : 0.02f);
    }

    [Fact]
    public void The_cast_meets_a_kinematic_platform_where_it_stands_now()
    {
        _scene.StaticBox("ground", new(0, -0.5f), new(8, 1));
        var platform = _scene.Box("platform", new(0, 2), new(3, 0.5f), RigidbodyType2D.Kinematic);
        var held = Held(new(0, 5));
        Assert.True(held.Cast(-Vector2.UnitY, 100, out var hit));
        Assert.Same(platform.GetComponent<BoxCollider2D>(), hit.Collider);
        // Item underside at 4.5 less platform top at 2.25.
        Assert.Equal(2.25f, hit.Distance, 1.5e-2f);

        // No step runs between the move and the next cast, so the cast must pick up the new
        // position by itself. The platform now covers x 3.5 to 6.5, clear of the item.
        platform.Transform.Position = new Vector3(5, 2, 0);
        Assert.True(held.Cast(-Vector2.UnitY, 100, out hit));
        Assert.Equal("ground", hit.Collider.Name);
    }

    [Fact]
    public void The_cast_meets_the_top_of_a_tall_stack_of_locked_bodies_and_nothing_that_falls_or_senses()
    {
        _scene.StaticBox("ground", new(0, -0.5f), new(8, 1));
        for (var i = 0; i < 300; i++)
            _scene.Box("crate" + i, new(0, 0.5f + i), new(1, 1)).Constraints = RigidbodyConstraints2D.FreezeAll;
        // This body and the trigger zone below it both lie between the item and the stack, so the
        // cast has to pass through them. The top crate ends at y 300 and the item's underside is
        // at 304.5, hence 4.5.
        _scene.Box("falling", new(0, 302), new(1, 1));
        _scene.StaticBox("zone", new(0, 301), new(4, 0.5f), trigger: true);
        var held = Held(new(0.3f, 305));

        Assert.True(held.Cast(-Vector2.UnitY, 1000, out var hit));

        Assert.Equal("crate299", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 1.5e-2f);
    }

    /// <summary>
    /// The post covers x -0.5 to 0.5 with its top at 0. At x 3 the item passes beside it, and a
    /// reach of 3.5 falls short of the 4.5 gap. An offset of -4.7 puts the item's underside at
    /// -0.2, already overlapping, so the distance must be 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 100f, false)]
    [InlineData(0f, 0f, 3.5f, false)]
    [InlineData(0f, 0f, 100f, true)]
    [InlineData(0f, -4.7f, 100f, true)]
    public void A_cast_that_passes_beside_or_stops_short_finds_nothing_and_a_start_inside_meets_at_once(float x, float y, float distance, bool expectHit)
    {
        _scene.StaticBox("post", new(0, -0.5f), new(1, 1));
        var held = Held(new(x, 5 + y));

        Assert.Equal(expectHit, held.Cast(-Vector2.UnitY, distance, out var hit));
        if (y < 0) Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void A_cast_follows_the_item_turned_and_moved_since_the_last_step()
    {
        _scene.StaticBox("ground", new(0, -0.5f), new(8, 1));
        var held = Held(new(0, 5));
        _scene.Steps(1);

        // Moved after the step, so a pose kept from that step would give the wrong distance and
        // centroid.
        held.Transform.Position = new Vector3(1, 6, 0);
        held.Transform.Rotation = 45;
        Assert.True(held.Cast(-Vector2.UnitY, 100, out var hit));

        Assert.Equal(6 - 0.7071f, hit.Distance, 1.5e-2f);
        Assert.Equal(1f, hit.Centroid.X, 1e-3f);
    }

    [Fact]
    public void A_cast_sideways_meets_a_wall()
    {
        _scene.StaticBox("wall", new(5, 0), new(1, 8));
        var held = Held(new(0, 0));

        // The direction has length 2, yet the distance is in world units: from the item's edge at
        // 0.5 to the wall's face at 4.5.
        Assert.True(held.Cast(new Vector2(2, 0), 100, out var hit));

        Assert.Equal(4f, hit.Distance, 1.5e-2f);
        Assert.Equal(-1f, hit.Normal.X, 0.05f);
    }

    [Fact]
    public void A_cast_along_no_direction_is_refused_with_an_error()
    {
        var held = Held(new(0, 0));

        // A zero vector gives no direction to sweep along; the call returns false and logs instead
        // of throwing.
        Assert.False(held.Cast(Vector2.Zero, 10, out _));
        Assert.Contains(_scene.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cast", StringComparison.Ordinal));
    }
}
