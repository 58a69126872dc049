namespace Teeter.ContentGen.Tests;

/// <summary>Polygon checks the tests hold the outlines to.</summary>
internal static class Geometry
{
    /// <summary>Even-odd containment over all paths: a path inside another is a hole.</summary>
    public static bool Inside(IReadOnlyList<Vector2[]> paths, Vector2 point)
    {
        var inside = false;
        foreach (var path in paths)
        {
            for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            {
                var a = path[i];
                var b = path[j];
                if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
                {
                    inside = !inside;
                }
            }
        }

        return inside;
    }

    /// <summary>True when no two non-adjacent edges of the closed ring cross.</summary>
    public static bool IsSimple(Vector2[] ring)
    {
        var n = ring.Length;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                if (Cross(ring[i], ring[(i + 1) % n], ring[j], ring[(j + 1) % n]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Cross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 o, Vector2 p, Vector2 q) => ((p.X - o.X) * (q.Y - o.Y)) - ((p.Y - o.Y) * (q.X - o.X));
        return Side(c, d, a) * Side(c, d, b) < 0 && Side(a, b, c) * Side(a, b, d) < 0;
    }
}
