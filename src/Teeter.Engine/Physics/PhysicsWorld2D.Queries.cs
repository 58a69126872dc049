using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Teeter.Engine;

/// <summary>Point, area and shape-cast queries of the world, each on the shapes as code last placed them.</summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>The first collider whose shape contains <paramref name="point"/> (world units), triggers included.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        var all = OverlapPointAll(point);
        return all.Count > 0 ? all[0] : null;
    }

    public List<Collider2D> OverlapPointAll(Vector2 point)
    {
        if (!AetherMath.IsFinite(point)) return [];
        SyncTransforms();
        var p = point.ToAether();
        var box = new AABB(p, p);
        return Query(box, f => f.TestPoint(ref p));
    }

    /// <summary>The first collider overlapping the box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle)
    {
        var all = OverlapBoxAll(center, size, angle);
        return all.Count > 0 ? all[0] : null;
    }

    public List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle)
    {
        if (!AetherMath.IsFinite(center) || !AetherMath.IsFinite(size) || !float.IsFinite(angle) || size.X <= 0 || size.Y <= 0) return [];
        SyncTransforms();
        var probe = new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 0);
        var xf = new ATransform(center.ToAether(), angle * Mathf.Deg2Rad);
        probe.ComputeAABB(out var box, ref xf, 0);
        return Query(box, f =>
        {
            f.Body.GetTransform(out var xb);
            return ShapeTests.Overlap(probe, ref xf, f.Shape, ref xb);
        });
    }

    /// <summary>
    /// Sweeps the shapes of <paramref name="collider"/>, as they stand now (turned, scaled, mirrored, a trigger's
    /// too), along <paramref name="direction"/> for up to <paramref name="distance"/> world units without turning,
    /// and finds the first solid shape they touch of a body that does not give way to them: static colliders,
    /// locked bodies and kinematic bodies where they stand now. Shapes already overlapping at the start are met at distance 0.
    /// </summary>
    public bool Cast(Collider2D collider, Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        if (!AetherMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || !(distance >= 0) || !float.IsFinite(distance))
        {
            _engine.Log.Error($"Refused a cast along {direction} for {distance}");
            return false;
        }
        SyncTransforms();
        if (collider.Host == null || collider.Fixtures.Count == 0) return false;
        return _cast.Cast(World, collider, Vector2.Normalize(direction), distance, out hit);
    }

    private List<Collider2D> Query(AABB box, Func<Fixture, bool> test)
    {
        _hits.Clear();
        _hitTest = test;
        World.QueryAABB(_collectHit, ref box);
        _hitTest = null;
        return [.. _hits];
    }

    private bool CollectHit(Fixture fixture)
    {
        if (fixture.Tag is Collider2D c && !_hits.Contains(c) && _hitTest!(fixture)) _hits.Add(c);
        return true;
    }
}
