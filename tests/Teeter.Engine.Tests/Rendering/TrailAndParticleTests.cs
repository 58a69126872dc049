/*
 * Checks the ribbon a TrailRenderer bakes into a mesh, how it records and forgets points, and how
 * a ParticleSystem emits, ends and is simulated by hand. The host supplies the passing of time:
 * DrawStroke moves a trail and steps a frame per point, and the other tests run for a number of
 * seconds and then count.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Rendering;

public sealed class TrailAndParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private TrailRenderer DrawStroke(params Vector2[] points)
    {
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        // With a time of zero the points do not expire, so the whole stroke is still there to
        // bake.
        trail.Time = 0;
        trail.StartWidth = trail.EndWidth = 0.2f;
        foreach (var p in points)
        {
            trail.Transform.Position = new Vector3(p, 0);
            // One frame per point lets the trail see each position before the next replaces it.
            _host.Step();
        }
        return trail;
    }

    /// <summary>The outline edges of a mesh (edges of one triangle only), walked from vertex 0 the way a collider is built from them.</summary>
    private static List<int> OutlineWalk(Mesh mesh)
    {
        var edges = new Dictionary<string, (int From, int To)>();
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            foreach (var (a, b) in new[] { (t[i], t[i + 1]), (t[i + 1], t[i + 2]), (t[i + 2], t[i]) })
            {
                var key = $"{Math.Min(a, b)}:{Math.Max(a, b)}";
                // An edge met a second time is removed, so the inner edges shared by two triangles
                // cancel and only the rim is left, in its triangle's direction.
                if (!edges.Remove(key)) edges[key] = (a, b);
            }
        }
        var next = new Dictionary<int, int>();
        // If a vertex has several outgoing rim edges, only the first is followed.
        foreach (var (from, to) in edges.Values) next.TryAdd(from, to);
        var walk = new List<int> { 0 };
        // The length limit ends a walk that is caught in a loop without vertex 0.
        for (var v = next[0]; v != 0 && walk.Count <= mesh.Vertices.Length; v = next[v]) walk.Add(v);
        return walk;
    }

    [Fact]
    public void A_straight_stroke_bakes_into_a_ribbon_whose_outline_is_one_closed_loop()
    {
        var trail = DrawStroke(new Vector2(0, 0), new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0));
        var mesh = new Mesh();
        trail.BakeMesh(mesh, useTransform: true);

        // Four points with a vertex on either side make 8, and three segments of two triangles
        // make 6.
        Assert.Equal(8, mesh.Vertices.Length);
        Assert.Equal(6, mesh.TriangleCount);
        Assert.Equal(new Rect(0, -0.1f, 3, 0.2f), mesh.Bounds);
        var walk = OutlineWalk(mesh);
        // The walk has to visit all vertices, and each just once, to be a single loop.
        Assert.Equal(mesh.Vertices.Length, walk.Count);
        Assert.Equal(walk.Count, walk.Distinct().Count());
    }

    [Fact]
    public void Baking_without_the_transform_gives_vertices_relative_to_the_head()
    {
        var trail = DrawStroke(new Vector2(0, 0), new Vector2(2, 0));
        var mesh = new Mesh();
        trail.BakeMesh(mesh, useTransform: false);
        // The head is at x = 2, so the stroke from 0 to 2 becomes -2 to 0.
        Assert.Equal(new Rect(-2, -0.1f, 2, 0.2f), mesh.Bounds);
    }

    [Fact]
    public void A_trail_records_points_only_after_moving_far_enough_and_forgets_them_after_its_time()
    {
        // The step of 0.01 is too short to be recorded, which leaves the points at 0 and 1.
        var trail = DrawStroke(new Vector2(0, 0), new Vector2(0.01f, 0), new Vector2(1, 0));
        Assert.Equal(2, trail.PositionCount);
        trail.Time = 0.5f;
        trail.Emitting = false;
        _host.RunSeconds(0.6f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_one_shot_emitter_stops_after_its_duration_and_its_particles_die_out()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 20;
        ps.StartLifetime = 0.3f;
        _host.RunSeconds(0.25f);
        // 20 a second for 0.25 seconds is about 5, with one to spare for frame timing.
        Assert.InRange(ps.ParticleCount, 4, 6);
        _host.RunSeconds(0.3f);
        Assert.False(ps.IsEmitting);
        // Emission ends at 0.5 and particles live 0.3 seconds, so by 0.95 they are gone.
        _host.RunSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Simulate_advances_by_hand_while_game_time_stands_still_and_leaves_the_system_paused()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.EmissionRate = 10;
        ps.StartLifetime = 5;
        Time.TimeScale = 0;
        _host.RunSeconds(1);
        Assert.Equal(0, ps.ParticleCount);

        ps.Simulate(1f, withChildren: true, restart: false);
        // 10 a second for one second, and none dies within its 5 seconds of life.
        Assert.Equal(10, ps.ParticleCount);
        Assert.True(ps.IsPaused);
        Time.TimeScale = 1;
        _host.RunSeconds(0.5f);
        // If the system were still running, this half second would have added about 5 more.
        Assert.Equal(10, ps.ParticleCount);
    }
}
