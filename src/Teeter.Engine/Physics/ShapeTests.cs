/*
 * Decides whether two placed colliders meet by trying the fixtures of one against those of the
 * other. Touching reads both host transforms, then sends trigger pairs to the library's overlap
 * test and solid pairs to Collide, which picks the routine for the two shape types and turns its
 * manifold into world-space contact points. Overlap is the direct route for a single pair of
 * shapes that already have transforms. Nothing is kept between calls; the caller owns the points
 * list, which is added to and not cleared here.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using FixedArray2Vectors = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using LibraryCollision = nkast.Aether.Physics2D.Collision.Collision;

namespace Teeter.Engine;

/// <summary>Touch and overlap tests between placed shapes, with the library's own narrow phase, for pairs its solver never looks at.</summary>
internal static class ShapeTests
{
    /// <summary>
    /// Whether two colliders touch (solid: the contact manifold has points, as the solver would see it)
    /// or overlap (triggers). Points found go to <paramref name="points"/> with normals from a to b.
    /// </summary>
    public static bool Touching(Collider2D a, Collider2D b, bool asTrigger, List<ContactPoint2D>? points)
    {
        // Both colliders must have a host, since a null one throws here. One transform per host
        // serves all its fixtures.
        a.Host!.GetTransform(out var xa);
        b.Host!.GetTransform(out var xb);
        var touching = false;
        foreach (var fa in a.Fixtures)
        {
            foreach (var fb in b.Fixtures)
            {
                if (asTrigger)
                {
                    // One overlapping fixture pair settles a trigger, and the points list stays
                    // untouched on this path.
                    if (LibraryCollision.TestOverlap(fa.Shape, 0, fb.Shape, 0, ref xa, ref xb)) return true;
                    continue;
                }
                if (!Collide(fa.Shape, ref xa, fb.Shape, ref xb, points)) continue;
                // Without a list the first touching pair is answer enough; with one, the loops run
                // on so that every touching fixture pair adds its points.
                if (points == null) return true;
                touching = true;
            }
        }
        return touching;
    }

    /// <summary>Whether a shape placed at <paramref name="xb"/> overlaps the probe shape placed at <paramref name="xa"/>.</summary>
    public static bool Overlap(Shape probe, ref ATransform xa, Shape shape, ref ATransform xb) => LibraryCollision.TestOverlap(probe, 0, shape, 0, ref xa, ref xb);

    private static bool Collide(Shape a, ref ATransform xa, Shape b, ref ATransform xb, List<ContactPoint2D>? points)
    {
        var manifold = new Manifold();
        var swapped = false;
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb):
                LibraryCollision.CollidePolygons(ref manifold, pa, ref xa, pb, ref xb);
                break;
            case (PolygonShape pa, CircleShape cb):
                LibraryCollision.CollidePolygonAndCircle(ref manifold, pa, ref xa, cb, ref xb);
                break;
            case (CircleShape ca, PolygonShape pb):
                // The library routine takes the polygon first, so shapes and transforms trade
                // places together, and swapped records that the manifold is now built from b to a.
                LibraryCollision.CollidePolygonAndCircle(ref manifold, pb, ref xb, ca, ref xa);
                swapped = true;
                break;
            case (CircleShape ca, CircleShape cb):
                LibraryCollision.CollideCircles(ref manifold, ca, ref xa, cb, ref xb);
                break;
            case (EdgeShape ea, CircleShape cb):
                LibraryCollision.CollideEdgeAndCircle(ref manifold, ea, ref xa, cb, ref xb);
                break;
            case (CircleShape ca, EdgeShape eb):
                LibraryCollision.CollideEdgeAndCircle(ref manifold, eb, ref xb, ca, ref xa);
                swapped = true;
                break;
            case (EdgeShape ea, PolygonShape pb):
                LibraryCollision.CollideEdgeAndPolygon(ref manifold, ea, ref xa, pb, ref xb);
                break;
            case (PolygonShape pa, EdgeShape eb):
                LibraryCollision.CollideEdgeAndPolygon(ref manifold, eb, ref xb, pa, ref xa);
                swapped = true;
                break;
            default:
                // Two edges never collide, as in the library's own solver.
                return false;
        }
        if (manifold.PointCount == 0) return false;
        if (points == null) return true;
        AVector2 normal;
        FixedArray2Vectors world;
        // The manifold holds local coordinates, so transforms and radii must come in the same
        // order as in the collide call above.
        if (swapped) ContactSolver.WorldManifold.Initialize(ref manifold, ref xb, b.Radius, ref xa, a.Radius, out normal, out world);
        else ContactSolver.WorldManifold.Initialize(ref manifold, ref xa, a.Radius, ref xb, b.Radius, out normal, out world);
        // Turns a swapped normal back to a-to-b: with circle a at (0, 2) above box b at the
        // origin, the library gives (0, 1) and the caller gets (0, -1).
        var n = swapped ? -normal.ToNumerics() : normal.ToNumerics();
        // Only the first PointCount of the two slots in world are meaningful.
        for (var i = 0; i < manifold.PointCount; i++) points.Add(new ContactPoint2D(world[i].ToNumerics(), n));
        return true;
    }
}
