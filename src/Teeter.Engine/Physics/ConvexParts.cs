using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Teeter.Engine;

/// <summary>
/// Splits a clean counterclockwise outline into convex pieces of at most the library's vertex limit,
/// with the library's decomposers: Bayazit for plain outlines, a constrained Delaunay triangulation for
/// outlines with holes. Triangles are merged back into larger convex pieces, and every result is
/// checked to cover the outline's area, so a decomposer's bad day becomes a fallback, not a bad shape.
/// </summary>
internal static class ConvexParts
{
    public static List<Vector2[]>? Split(Vector2[] outline)
    {
        if (outline.Length <= PolygonOutline.MaxVertices && PolygonOutline.IsConvex(outline)) return [outline];
        var area = PolygonOutline.SignedArea(outline);
        return Checked(Run(outline, null, TriangulationAlgorithm.Bayazit), area)
            ?? Checked(Merge(Run(outline, null, TriangulationAlgorithm.Earclip)), area);
    }

    public static List<Vector2[]>? SplitWithHoles(Vector2[] outline, List<Vector2[]> holes)
    {
        var area = PolygonOutline.SignedArea(outline) - holes.Sum(h => MathF.Abs(PolygonOutline.SignedArea(h)));
        // The triangulator returns a triangle outline untouched, holes and all; a midpoint makes it look at them.
        if (outline.Length == 3) outline = [outline[0], (outline[0] + outline[1]) / 2, outline[1], outline[2]];
        return Checked(Merge(Run(outline, holes, TriangulationAlgorithm.Delauny)), area);
    }

    private static List<Vector2[]>? Run(Vector2[] outline, List<Vector2[]>? holes, TriangulationAlgorithm algorithm)
    {
        var vertices = ToVertices(outline);
        if (holes != null) vertices.Holes = holes.Select(ToVertices).ToList();
        try
        {
            return Triangulate.ConvexPartition(vertices, algorithm).Select(FromVertices).ToList();
        }
        catch (Exception)
        {
            // The library's decomposers throw assorted exceptions (down to "not implemented") on outlines they cannot handle; the caller falls back.
            return null;
        }
    }

    /// <summary>The pieces, cleaned, when they are all convex, small enough and together cover <paramref name="area"/>; otherwise none.</summary>
    private static List<Vector2[]>? Checked(List<Vector2[]>? pieces, float area)
    {
        if (pieces == null || pieces.Count == 0) return null;
        var result = new List<Vector2[]>();
        var total = 0f;
        foreach (var piece in pieces)
        {
            var list = piece.ToList();
            if (PolygonOutline.SignedArea(list) < 0) list.Reverse();
            PolygonOutline.RemoveCollinear(list);
            if (list.Count < 3) continue;
            if (list.Count > PolygonOutline.MaxVertices || !PolygonOutline.IsConvex(list)) return null;
            total += PolygonOutline.SignedArea(list);
            result.Add([.. list]);
        }
        return MathF.Abs(total - area) <= 1e-3f * MathF.Abs(area) ? result : null;
    }

    /// <summary>Joins neighbouring pieces while the union stays convex and within the vertex limit (fewer, larger pieces stack better).</summary>
    private static List<Vector2[]>? Merge(List<Vector2[]>? pieces)
    {
        if (pieces == null) return null;
        var list = pieces.Select(p => PolygonOutline.SignedArea(p) < 0 ? p.Reverse().ToArray() : p).ToList();
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < list.Count && !merged; i++)
            {
                for (var j = i + 1; j < list.Count; j++)
                {
                    if (!TryJoin(list[i], list[j], out var joined)) continue;
                    list[i] = joined;
                    list.RemoveAt(j);
                    merged = true;
                    break;
                }
            }
        }
        return list;
    }

    private static bool TryJoin(Vector2[] a, Vector2[] b, out Vector2[] joined)
    {
        joined = a;
        for (var k = 0; k < a.Length; k++)
        {
            var from = a[k];
            var to = a[(k + 1) % a.Length];
            for (var l = 0; l < b.Length; l++)
            {
                if (!Same(b[l], to) || !Same(b[(l + 1) % b.Length], from)) continue;
                var union = new List<Vector2>();
                for (var i = 1; i <= a.Length; i++) union.Add(a[(k + i) % a.Length]);
                for (var i = 2; i < b.Length; i++) union.Add(b[(l + i) % b.Length]);
                PolygonOutline.RemoveCollinear(union);
                if (union.Count > PolygonOutline.MaxVertices || !PolygonOutline.IsConvex(union)) return false;
                joined = [.. union];
                return true;
            }
        }
        return false;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= 1e-12f * (1 + a.LengthSquared());

    private static Vertices ToVertices(Vector2[] points) => new(points.Select(p => new AVector2(p.X, p.Y)));

    private static Vector2[] FromVertices(Vertices v) => v.Select(p => new Vector2(p.X, p.Y)).ToArray();
}
