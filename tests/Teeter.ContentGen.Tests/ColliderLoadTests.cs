/*
 * Loads each catalogue item's outlines into a polygon collider under a headless engine host and
 * checks the convex pieces it produces. The pieces' total area must match that of the outlines,
 * where Area measures a ring and Depth tells solid rings from holes. Mismatches are collected and
 * reported together, after which the host's log must hold no warning or worse.
 */
using Teeter.Engine;

namespace Teeter.ContentGen.Tests;

/// <summary>Every committed outline becomes a polygon collider the physics engine can simulate.</summary>
public class ColliderLoadTests
{
    [Fact]
    public void Every_outline_splits_into_convex_pieces_covering_its_area()
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        foreach (var row in ContentFolder.Catalogue.Items)
        {
            var collider = new GameObject(row.Name).AddComponent<PolygonCollider2D>();
            var outlines = row.Outlines;
            collider.Points = outlines[0];
            for (var i = 1; i < outlines.Count; i++)
            {
                collider.SetPath(i, outlines[i]);
            }

            var pieces = collider.ConvexPieces;
            var pieceArea = pieces.Sum(p => MathF.Abs(Area(p)));
            // Rings at even depth add and those at odd depth subtract: an outer ring of 4 with a
            // hole of 1 gives 3, and an island inside that hole adds again.
            var outlineArea = outlines.Sum(o => MathF.Abs(Area(o)) * (Depth(outlines, o) % 2 == 0 ? 1 : -1));
            if (pieces.Any(p => p.Length > 8) || MathF.Abs(pieceArea - outlineArea) > outlineArea * 0.01f)
            {
                problems.Add($"{row.Name} ({row.Kind}): {pieces.Count} pieces of {pieceArea:0.000} square units for an outline of {outlineArea:0.000}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Shoelace sum, signed by winding: a counter-clockwise unit square gives 2 / 2 = 1, a
    /// clockwise one -1, hence the Abs in the callers.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> ring)
    {
        var twice = 0f;
        for (var i = 0; i < ring.Count; i++)
        {
            var (a, b) = (ring[i], ring[(i + 1) % ring.Count]);
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2f;
    }

    /// <summary>How many other rings contain this one: odd means it is a hole.</summary>
    private static int Depth(List<Vector2[]> rings, Vector2[] ring) =>
        rings.Count(other => !ReferenceEquals(other, ring) && Geometry.Inside([other], ring[0]));
}
