using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Cleans collider outlines and cuts them into the convex pieces the library can simulate: repeated
/// and collinear points go (they make bodies resting on each other rock), degenerate paths are refused with a reason, paths
/// inside an odd number of other paths are holes of the path around them.
/// </summary>
internal static class PolygonOutline
{
    /// <summary>Shortest edge the library handles well, in world units (half its linear slop).</summary>
    public const float MinLength = 0.0025f;

    /// <summary>Smallest piece worth a shape, in square world units.</summary>
    public const float MinArea = 1e-6f;

    /// <summary>Most vertices of one library polygon.</summary>
    public static int MaxVertices => nkast.Aether.Physics2D.Settings.MaxPolygonVertices;

    /// <summary>The points of an open chain without non-finite or repeated points; null (with the reason) when fewer than 2 remain.</summary>
    public static Vector2[]? CleanChain(IReadOnlyList<Vector2> points, out string? problem)
    {
        problem = null;
        if (points.Any(p => !AetherMath.IsFinite(p)))
        {
            problem = "a point is not finite";
            return null;
        }
        var weld = Weld(points);
        var list = new List<Vector2>();
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > weld * weld) list.Add(p);
        if (list.Count >= 2) return [.. list];
        problem = "fewer than 2 distinct points";
        return null;
    }

    /// <summary>
    /// The convex pieces (counterclockwise, at most <see cref="MaxVertices"/> points each) of the given
    /// paths. Each refused path is reported to <paramref name="warn"/> with its index and reason.
    /// </summary>
    public static List<Vector2[]> Decompose(IReadOnlyList<Vector2[]> paths, Action<string> warn)
    {
        var loops = new List<Vector2[]>();
        for (var i = 0; i < paths.Count; i++)
        {
            var loop = CleanLoop(paths[i], out var problem);
            if (loop == null) warn($"path {i} {problem}");
            else loops.Add(loop);
        }
        var pieces = new List<Vector2[]>();
        foreach (var (outline, holes) in Nest(loops))
        {
            var cut = holes.Count == 0 ? ConvexParts.Split(outline) : ConvexParts.SplitWithHoles(outline, holes);
            if (cut == null && holes.Count > 0)
            {
                warn("holes could not be cut out of an outline; it is filled instead");
                cut = ConvexParts.Split(outline);
            }
            if (cut == null) warn("an outline could not be split into convex pieces");
            else pieces.AddRange(cut);
        }
        return pieces;
    }

    /// <summary>A closed path, counterclockwise, without repeated or collinear points; null with the reason when degenerate.</summary>
    public static Vector2[]? CleanLoop(IReadOnlyList<Vector2> path, out string? problem)
    {
        problem = null;
        if (path.Any(p => !AetherMath.IsFinite(p)))
        {
            problem = "has a point that is not finite";
            return null;
        }
        var weld = Weld(path);
        var list = new List<Vector2>();
        foreach (var p in path)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > weld * weld) list.Add(p);
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= weld * weld) list.RemoveAt(list.Count - 1);
        if (list.Count < 3)
        {
            problem = "has fewer than 3 distinct points";
            return null;
        }
        var extent = Extent(list);
        if (MathF.Abs(SignedArea(list)) <= 1e-6f * extent * extent)
        {
            problem = "has no area";
            return null;
        }
        RemoveCollinear(list);
        if (list.Count < 3)
        {
            problem = "has no area";
            return null;
        }
        if (CrossesItself(list))
        {
            problem = "crosses itself";
            return null;
        }
        if (SignedArea(list) < 0) list.Reverse();
        return [.. list];
    }

    /// <summary>Drops points that lie on the line through their neighbours (and zero-width spikes).</summary>
    public static void RemoveCollinear(List<Vector2> points)
    {
        var removed = true;
        while (removed && points.Count >= 3)
        {
            removed = false;
            for (var i = 0; i < points.Count && points.Count >= 3; i++)
            {
                var prev = points[(i + points.Count - 1) % points.Count];
                var next = points[(i + 1) % points.Count];
                var a = points[i] - prev;
                var b = next - points[i];
                if (MathF.Abs(Cross(a, b)) > 1e-4f * a.Length() * b.Length()) continue;
                points.RemoveAt(i);
                removed = true;
                i--;
            }
        }
    }

    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Count; i++) sum += Cross(points[i], points[(i + 1) % points.Count]);
        return sum / 2;
    }

    public static bool IsConvex(IReadOnlyList<Vector2> ccw)
    {
        for (var i = 0; i < ccw.Count; i++)
        {
            var a = ccw[(i + 1) % ccw.Count] - ccw[i];
            var b = ccw[(i + 2) % ccw.Count] - ccw[(i + 1) % ccw.Count];
            if (Cross(a, b) < -1e-5f * a.Length() * b.Length()) return false;
        }
        return true;
    }

    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Pairs each outline with its holes: a loop inside an odd number of others is a hole of the smallest loop around it.</summary>
    private static List<(Vector2[] Outline, List<Vector2[]> Holes)> Nest(List<Vector2[]> loops)
    {
        var depth = new int[loops.Count];
        for (var i = 0; i < loops.Count; i++)
            for (var j = 0; j < loops.Count; j++)
                if (i != j && Contains(loops[j], loops[i][0])) depth[i]++;
        var result = new List<(Vector2[], List<Vector2[]>)>();
        var index = new Dictionary<int, int>();
        for (var i = 0; i < loops.Count; i++)
        {
            if (depth[i] % 2 != 0) continue;
            index[i] = result.Count;
            result.Add((loops[i], []));
        }
        for (var i = 0; i < loops.Count; i++)
        {
            if (depth[i] % 2 == 0) continue;
            var owner = -1;
            for (var j = 0; j < loops.Count; j++)
            {
                if (depth[j] != depth[i] - 1 || !Contains(loops[j], loops[i][0])) continue;
                if (owner < 0 || MathF.Abs(SignedArea(loops[j])) < MathF.Abs(SignedArea(loops[owner]))) owner = j;
            }
            if (owner >= 0) result[index[owner]].Item2.Add(loops[i]);
        }
        return result;
    }

    private static bool CrossesItself(List<Vector2> p)
    {
        var n = p.Count;
        for (var i = 0; i < n; i++)
        {
            var a1 = p[i];
            var a2 = p[(i + 1) % n];
            for (var j = i + 1; j < n; j++)
            {
                if (j == i || (j + 1) % n == i || (i + 1) % n == j) continue;
                if (SegmentsTouch(a1, a2, p[j], p[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    private static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d)) || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    private static float Extent(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return MathF.Max(max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Points closer than this (relative to the outline's size) are one point.</summary>
    private static float Weld(IReadOnlyList<Vector2> points) => MathF.Max(Extent(points) * 1e-5f, 1e-7f);
}
