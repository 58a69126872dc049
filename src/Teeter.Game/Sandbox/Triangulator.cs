namespace Teeter.Game;

/// <summary>Ear clipping over a simple polygon given in order, either winding.</summary>
public sealed class Triangulator
{
    private readonly List<Vector2> mPoints;

    public Triangulator(IEnumerable<Vector2> points) => mPoints = [.. points];

    /// <summary>
    /// Vertex indices, three per triangle. A polygon that runs out of ears within the tries gives the
    /// triangles found so far, in the order found.
    /// </summary>
    public int[] Triangulate()
    {
        var indices = new List<int>();
        var n = mPoints.Count;
        if (n < 3) return [];
        var order = new int[n];
        var positive = Area() > 0;
        for (var i = 0; i < n; i++) order[i] = positive ? i : n - 1 - i;
        var nv = n;
        var count = 2 * nv;
        for (var v = nv - 1; nv > 2;)
        {
            if (count-- <= 0) return [.. indices];
            var u = v;
            if (nv <= u) u = 0;
            v = u + 1;
            if (nv <= v) v = 0;
            var w = v + 1;
            if (nv <= w) w = 0;
            if (!Snip(u, v, w, nv, order)) continue;
            indices.Add(order[u]);
            indices.Add(order[v]);
            indices.Add(order[w]);
            for (int s = v, t = v + 1; t < nv; s++, t++) order[s] = order[t];
            nv--;
            count = 2 * nv;
        }
        indices.Reverse();
        return [.. indices];
    }

    private float Area()
    {
        var n = mPoints.Count;
        var a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++) a += mPoints[p].X * mPoints[q].Y - mPoints[q].X * mPoints[p].Y;
        return a * 0.5f;
    }

    private bool Snip(int u, int v, int w, int n, int[] order)
    {
        var a = mPoints[order[u]];
        var b = mPoints[order[v]];
        var c = mPoints[order[w]];
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < float.Epsilon) return false;
        for (var p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w) continue;
            if (InsideTriangle(a, b, c, mPoints[order[p]])) return false;
        }
        return true;
    }

    private static bool InsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        var ab = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
        var bc = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        var ca = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        return ab >= 0f && bc >= 0f && ca >= 0f;
    }
}
