/*
 * Checks that colliders produce the right geometry: bounds, scaling and mirroring, mass, convex
 * decomposition, holes, rejected outlines, materials and overlap queries. Tests either read the
 * geometry directly or let a box or ball fall on it and see where it rests, which shows that the
 * simulated shape agrees with the declared one. The private helpers at the end build outlines and
 * measure them by signed area, positive for counterclockwise points. Log entries are part of the
 * expected result, since unusable shapes are reported there instead of thrown.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Physics;

public sealed class ColliderShapeTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Counterclockwise, 4 wide and 2 high, with a notch from x = 1 to 3 whose floor is at 0.5. The
    /// order matters because the clockwise case is made by reversing it.
    /// </summary>
    private static readonly Vector2[] Cup = [new(0, 0), new(4, 0), new(4, 2), new(3, 2), new(3, 0.5f), new(1, 0.5f), new(1, 2), new(0, 2)];

    /// <summary>
    /// A turned box of w by h spans w·cos + h·sin across, so 2 by 1 at 45 degrees gives 3 * 0.7071
    /// = 2.1213. In the mirrored row the offset 0.5 flips to -0.5 before turning by 30 degrees,
    /// which puts the centre at (-0.433, -0.25).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 2f, 1f)]
    [InlineData(90f, 1f, 1f, 0f, 0f, 1f, 2f)]
    [InlineData(45f, 1f, 1f, 0f, 0f, 2.1213f, 2.1213f)]
    [InlineData(0f, 2f, 1f, 0f, 0f, 4f, 1f)]
    [InlineData(30f, -1f, 1f, 0.5f, -0.433f, 2.2321f, 1.866f)]
    public void Bounds_are_those_of_the_turned_scaled_and_mirrored_shape(float rotation, float scaleX, float scaleY, float offsetX, float centreX, float width, float height)
    {
        var go = new GameObject("item");
        go.Transform.Position = new Vector3(10, 5, 0);
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        box.Offset = new Vector2(offsetX, 0);

        // No step has run, so the bounds must come from the current transform and not from the
        // last simulated state.
        var bounds = box.Bounds;

        Assert.Equal(10 + centreX, bounds.Center.X, 3);
        Assert.Equal(5 + offsetX * MathF.Sin(rotation * Mathf.Deg2Rad) * scaleX, bounds.Center.Y, 3);
        Assert.Equal(width, bounds.Width, 3);
        Assert.Equal(height, bounds.Height, 3);
    }

    [Fact]
    public void Bounds_follow_a_held_item_turned_between_steps_for_every_kind_of_collider()
    {
        var go = new GameObject("held");
        go.AddComponent<Rigidbody2D>().Simulated = false;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Offset = new Vector2(1, 0);
        var polygon = go.AddComponent<PolygonCollider2D>();
        polygon.Points = [new(0, 0), new(2, 0), new(0, 1)];
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.Points = [new(0, 0), new(0, 3)];

        // A quarter turn maps (x, y) to (-y, x): the circle centre (1, 0) goes to (0, 1), and the
        // edge end (0, 3) goes to (-3, 0).
        go.Transform.Rotation = 90;

        Assert.Equal(new Rect(-0.5f, 0.5f, 1, 1), Round(circle.Bounds));
        Assert.Equal(new Rect(-1, 0, 1, 2), Round(polygon.Bounds));
        Assert.Equal(new Rect(-3, 0, 3, 0), Round(edge.Bounds));
    }

    [Fact]
    public void Scaling_a_platform_rebuilds_its_shape_and_what_rests_on_it_rises()
    {
        var platform = _scene.StaticBox("platform", new(0, 0), new(3, 0.5f));
        var box = _scene.Box("box", new(0, 0.6f), new(0.4f, 0.4f));
        _scene.Seconds(1);
        Assert.InRange(box.Position.Y, 0.43f, 0.47f);

        platform.Transform.LocalScale = new Vector3(1, 2, 1);
        _scene.Seconds(1);

        // Doubling the height lifts the top from 0.25 to 0.5, so the resting box goes from 0.45 to
        // 0.7.
        Assert.InRange(box.Position.Y, 0.68f, 0.72f);
    }

    [Fact]
    public void Scaling_a_falling_body_rebuilds_the_shapes_of_the_colliders_below_it()
    {
        _scene.StaticBox("ground", new(0, -0.25f), new(6, 0.5f));
        var body = new GameObject("body");
        body.Transform.Position = new Vector3(0, 2, 0);
        body.AddComponent<Rigidbody2D>();
        // The empty object in between puts the collider two levels below the body, so the scale
        // has to travel down the hierarchy.
        var frame = new GameObject("frame");
        frame.Transform.SetParent(body.Transform, false);
        var shape = new GameObject("shape");
        shape.Transform.SetParent(frame.Transform, false);
        shape.AddComponent<BoxCollider2D>().Size = new Vector2(0.4f, 0.4f);
        // Twenty steps fall about 0.57 units, so the body is still in the air when it is scaled.
        _scene.Steps(20);

        body.Transform.LocalScale = new Vector3(2, 2, 1);
        _scene.Seconds(2);

        // Half of the scaled box is 0.4. With its old shape it would rest at 0.2.
        Assert.InRange(body.Transform.Position.Y, 0.38f, 0.42f);
    }

    [Fact]
    public void Mass_comes_from_density_and_area_and_follows_the_scale()
    {
        var rb = _scene.Box("block", new(0, 0), new(2, 1));
        rb.GetComponent<BoxCollider2D>()!.Density = 3;
        Assert.Equal(6, rb.Mass, 3);

        rb.Transform.LocalScale = new Vector3(2, 2, 1);
        _scene.Steps(1);
        // Doubling both sides makes the area 8, and 8 * 3 = 24. The step before this gives the new
        // scale time to reach the body.
        Assert.Equal(24, rb.Mass, 2);
    }

    [Fact]
    public void Mirroring_a_polygon_body_mirrors_its_shape_in_the_world()
    {
        var go = new GameObject("ell");
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Simulated = true;
        // Keeps the body at the origin, so that the fixed query points stay valid after the step.
        rb.GravityScale = 0;
        go.AddComponent<PolygonCollider2D>().Points = [new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 2), new(0, 2)];
        Assert.NotNull(_scene.World.OverlapPoint(new Vector2(1.5f, 0.25f)));

        // A negative scale on one axis also reverses the winding of the points, which the rebuilt
        // shape has to cope with.
        go.Transform.LocalScale = new Vector3(-1, 1, 1);
        _scene.Steps(1);

        Assert.Null(_scene.World.OverlapPoint(new Vector2(1.5f, 0.25f)));
        Assert.NotNull(_scene.World.OverlapPoint(new Vector2(-1.5f, 0.25f)));
        // This point lies inside the mirrored bounding box but outside the ell, so a shape
        // simplified to its bounds would fail.
        Assert.Null(_scene.World.OverlapPoint(new Vector2(-1.5f, 1.5f)));
    }

    [Fact]
    public void A_concave_cup_collides_along_its_outline_and_holds_a_box_in_its_notch()
    {
        var cup = _scene.StaticPolygon("cup", new(-2, 0), Cup);
        var box = _scene.Box("box", new(0, 4), new(0.5f, 0.5f));

        _scene.Seconds(3);

        Assert.All(cup.ConvexPieces, p => Assert.InRange(p.Length, 3, 8));
        Assert.True(box.Velocity.Length() < 0.01f);
        // The notch floor at 0.5 plus half the box gives 0.75. Resting on the rims, as on a filled
        // hull, would give 2.25.
        Assert.InRange(box.Position.Y, 0.73f, 0.78f);
        Assert.Equal(0, box.Position.X, 1);
    }

    /// <summary>
    /// Outlines that strain the cutting: deep notches, more than eight corners though convex,
    /// points along straight sides, and clockwise order.
    /// </summary>
    public static TheoryData<string, Vector2[]> Outlines => new()
    {
        { "cup", Cup },
        { "star", Star(10, 2, 0.8f) },
        { "comb", Comb(7) },
        { "convex sixteen-gon", Regular(16, 1) },
        { "square with points along its sides", [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 2), new(0, 2), new(0, 1)] },
        { "clockwise notch", Cup.Reverse().ToArray() },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Outlines_are_cut_into_convex_pieces_within_the_vertex_limit_that_cover_them_exactly(string name, Vector2[] outline)
    {
        var polygon = _scene.StaticPolygon(name, Vector2.Zero, outline);

        var pieces = polygon.ConvexPieces;

        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Length, 3, 8);
            for (var i = 0; i < piece.Length; i++)
            {
                // The cross product of two successive sides is positive for a left turn. Demanding
                // it at each corner proves the piece counterclockwise and strictly convex, with no
                // point on a straight side.
                var turn = Cross(piece[(i + 1) % piece.Length] - piece[i], piece[(i + 2) % piece.Length] - piece[(i + 1) % piece.Length]);
                Assert.True(turn > 1e-6f, $"{name}: a piece turns the wrong way or has a collinear point at {piece[(i + 1) % piece.Length]}");
            }
        }
        // A lost or doubled piece would change the total. The outline's area is made absolute
        // because it is negative for the clockwise case, while the pieces are counterclockwise.
        Assert.Equal(MathF.Abs(Area(outline)), pieces.Sum(Area), 3);
        Assert.DoesNotContain(_scene.Host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_path_inside_another_is_a_hole_with_room_for_a_ball()
    {
        var square = new Vector2[] { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) };
        var hole = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        var ring = _scene.StaticPolygon("ring", Vector2.Zero, square, hole);
        var inside = _scene.Ball("inside", new(0, 0.5f), 0.3f);
        var onTop = _scene.Ball("on-top", new(1.5f, 4), 0.3f);

        _scene.Seconds(2);

        // The outer square has area 16 and the hole 4, leaving 12.
        Assert.Equal(12, ring.ConvexPieces.Sum(Area), 3);
        Assert.Null(_scene.World.OverlapPoint(new Vector2(0.5f, 0.5f)));
        Assert.Same(ring, _scene.World.OverlapPoint(new Vector2(1.5f, 0)));
        // The hole's floor is at -1 and the radius is 0.3, so the ball rests at -0.7. The one
        // outside rests on the top at 2 + 0.3 = 2.3.
        Assert.InRange(inside.Position.Y, -0.72f, -0.68f);
        Assert.InRange(onTop.Position.Y, 2.28f, 2.33f);
    }

    /// <summary>
    /// The self-crossing outline also has a signed area of zero, as its two triangles cancel, and
    /// the repeated points leave just two distinct ones.
    /// </summary>
    public static TheoryData<string, Vector2[]> DegenerateOutlines => new()
    {
        { "two points", [new(0, 0), new(1, 0)] },
        { "no area", [new(0, 0), new(1, 0), new(2, 0)] },
        { "crossing itself", [new(0, 0), new(1, 1), new(1, 0), new(0, 1)] },
        { "repeated points", [new(0, 0), new(0, 0), new(1, 1), new(1, 1)] },
        { "not finite", [new(0, 0), new(float.NaN, 1), new(1, 0)] },
    };

    [Theory]
    [MemberData(nameof(DegenerateOutlines))]
    public void A_degenerate_outline_logs_a_warning_and_makes_no_shape(string name, Vector2[] outline)
    {
        var polygon = _scene.StaticPolygon(name, Vector2.Zero, outline);
        var ball = _scene.Ball("ball", new(0.5f, 2), 0.2f);

        _scene.Seconds(1);

        Assert.Contains(_scene.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("PolygonCollider2D on " + name + ": path 0", StringComparison.Ordinal));
        Assert.Empty(polygon.ConvexPieces);
        // Free fall for one second from 2 ends near -3, so staying above -1 would mean that
        // something caught the ball.
        Assert.True(ball.Position.Y < -1, $"{name} stopped the ball");
    }

    [Fact]
    public void Boxes_circles_and_edges_without_a_size_warn_and_stay_out_of_the_way()
    {
        _scene.StaticBox("flat", new(0, 0), new(2, 0));
        new GameObject("dot").AddComponent<CircleCollider2D>().Radius = -1;
        new GameObject("stub").AddComponent<EdgeCollider2D>().Points = [new(-1, 0)];
        var ball = _scene.Ball("ball", new(0, 1), 0.2f);

        _scene.Seconds(1);

        // Zero height, a negative radius and a single point each give one warning. The exact count
        // also catches a warning repeated while the scene steps.
        Assert.Equal(3, _scene.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.EndsWith("it makes no shape", StringComparison.Ordinal)));
        Assert.True(ball.Position.Y < -1);
    }

    [Fact]
    public void A_box_slides_along_an_edge_chain_across_its_joints()
    {
        new GameObject("track").AddComponent<EdgeCollider2D>().Points = [new(-3, 0), new(-2, 0), new(-1, 0), new(0, 0), new(3, 0)];
        var box = _scene.Box("box", new(-2.7f, 0.27f), new(0.5f, 0.5f));
        // Lets the box settle on the chain before it is pushed, so that the landing does not
        // disturb the slide.
        _scene.Steps(2);
        box.Velocity = new Vector2(4, 0);

        _scene.Seconds(2);

        // The joints on its way are at x = -2 and -1, so passing -0.9 means its centre crossed
        // both.
        Assert.True(box.Position.X > -0.9f, $"stopped before the second joint at {box.Position}");
        Assert.True(box.Position.Y is > 0.25f and < 0.29f && MathF.Abs(Mathf.DeltaAngle(0, box.Rotation)) < 0.5f, $"tipped or sank at a joint: {box.Position}, {box.Rotation} degrees");
    }

    [Fact]
    public void Changing_a_shared_material_after_creation_changes_how_every_user_bounces()
    {
        _scene.StaticBox("floor", new(0, -0.25f), new(10, 0.5f));
        var material = new PhysicsMaterial2D("run");
        var balls = new[] { _scene.Ball("a", new(-1, 2), 0.25f), _scene.Ball("b", new(1, 2), 0.25f) };
        // Both balls share one material object, so the single change below must reach them both
        // without reassigning it.
        foreach (var b in balls) b.GetComponent<CircleCollider2D>()!.SharedMaterial = material;

        var dull = Rebounds(balls);
        material.Bounciness = 0.8f;
        var lively = Rebounds(balls);

        Assert.All(dull, h => Assert.True(h < 0.3f, $"bounced to {h} without bounciness"));
        // A bounciness of 0.8 keeps 0.64 of the height: the 1.75 drop of the ball's underside
        // rebounds about 1.12, so its centre peaks near 1.37. Without bounce it stays close to its
        // radius of 0.25.
        Assert.All(lively, h => Assert.True(h > 1f, $"bounced only to {h} with bounciness 0.8"));
    }

    /// <summary>Drops each ball from 2 units and returns the highest point it reaches after its first impact.</summary>
    private float[] Rebounds(Rigidbody2D[] balls)
    {
        // Resets height and velocity but keeps x, so a second call starts from the same drop and
        // the balls stay apart.
        foreach (var b in balls)
        {
            b.Position = new Vector2(b.Position.X, 2);
            b.Velocity = Vector2.Zero;
        }
        var peaks = new float[balls.Length];
        var hit = new bool[balls.Length];
        for (var step = 0; step < 120; step++)
        {
            _scene.Steps(1);
            for (var i = 0; i < balls.Length; i++)
            {
                // A falling ball moves upward only after touching the floor, so the first positive
                // velocity marks the impact. If that never comes, its peak stays 0.
                if (balls[i].Velocity.Y > 0) hit[i] = true;
                if (hit[i]) peaks[i] = MathF.Max(peaks[i], balls[i].Position.Y);
            }
        }
        return peaks;
    }

    [Fact]
    public void Removing_a_body_at_run_time_leaves_its_collider_behind_as_a_static_obstacle()
    {
        var plank = _scene.Box("plank", new(0, 0), new(2, 0.2f));
        _scene.Seconds(0.3f);
        var stuckAt = plank.Position;

        // Destroys just the Rigidbody2D. The object and its collider live on, which is why they
        // can still be read below.
        GameObject.Destroy(plank);
        _scene.Seconds(1);
        var box = _scene.Box("box", new(0.5f, stuckAt.Y + 1), new(0.3f, 0.3f));
        _scene.Seconds(2);

        Assert.True(plank.GameObject.Transform.Position.Y > stuckAt.Y - 0.2f, "the plank kept falling");
        Assert.True(box.Velocity.Length() < 0.01f);
        // Half the plank plus half the box is 0.1 + 0.15 = 0.25 between the centres.
        Assert.InRange(box.Position.Y, plank.GameObject.Transform.Position.Y + 0.2f, plank.GameObject.Transform.Position.Y + 0.3f);
    }

    [Fact]
    public void Point_and_box_queries_find_solid_and_trigger_colliders_but_not_held_ones()
    {
        var wall = _scene.StaticBox("wall", new(2, 0), new(1, 1));
        var zone = _scene.StaticBox("zone", new(-2, 0), new(1, 1), trigger: true);
        var held = _scene.Box("held", new(0, 3), new(1, 1));
        held.Simulated = false;

        Assert.Same(wall, _scene.World.OverlapPoint(new Vector2(2.4f, 0.4f)));
        Assert.Same(zone, _scene.World.OverlapPoint(new Vector2(-2, 0)));
        Assert.Null(_scene.World.OverlapPoint(new Vector2(0, 3)));
        Assert.Same(wall, _scene.World.OverlapBox(new Vector2(1.6f, 0), new Vector2(0.4f, 0.4f), 0));
        Assert.Null(_scene.World.OverlapBox(new Vector2(1.6f, 1), new Vector2(0.4f, 0.4f), 0));
        Assert.Same(wall, _scene.World.OverlapBox(new Vector2(0.9f, 0), new Vector2(1.8f, 0.1f), 0));
        // Unturned, the probe reaches x = 0.9 + 0.9 = 1.8, past the wall's side at 1.5. Turned by
        // 60 degrees it reaches only about 0.9 + 0.45 + 0.04 = 1.39.
        Assert.Null(_scene.World.OverlapBox(new Vector2(0.9f, 0), new Vector2(1.8f, 0.1f), 60));
    }

    /// <summary>
    /// Removes the float noise of turning by 90 degrees, so that rectangles can be compared for
    /// equality.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Shoelace formula: the modulo closes the outline from the last point to the first, and the
    /// sign gives the winding.
    /// </summary>
    private static float Area(Vector2[] p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++) sum += Cross(p[i], p[(i + 1) % p.Length]);
        return sum / 2;
    }

    /// <summary>
    /// Even points lie on the outer radius and odd ones on the inner, giving twice as many corners
    /// as tips.
    /// </summary>
    private static Vector2[] Star(int points, float outer, float inner) => Enumerable.Range(0, points * 2)
        .Select(i => (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(i * MathF.PI / points), MathF.Sin(i * MathF.PI / points)))
        .ToArray();

    private static Vector2[] Regular(int sides, float radius) => Enumerable.Range(0, sides)
        .Select(i => radius * new Vector2(MathF.Cos(i * 2 * MathF.PI / sides), MathF.Sin(i * 2 * MathF.PI / sides)))
        .ToArray();

    /// <summary>
    /// Goes along the base, then back from right to left over teeth 1 wide and 1 apart, with gaps
    /// down to 0.5. The leftmost tooth has no gap after it, so seven teeth make 2 + 14 + 12 = 28
    /// points.
    /// </summary>
    private static Vector2[] Comb(int teeth)
    {
        var points = new List<Vector2> { new(0, 0), new(teeth * 2 - 1, 0) };
        for (var t = teeth - 1; t >= 0; t--)
        {
            points.Add(new Vector2(t * 2 + 1, 2));
            points.Add(new Vector2(t * 2, 2));
            if (t > 0)
            {
                points.Add(new Vector2(t * 2, 0.5f));
                points.Add(new Vector2(t * 2 - 1, 0.5f));
            }
        }
        return [.. points];
    }
}
