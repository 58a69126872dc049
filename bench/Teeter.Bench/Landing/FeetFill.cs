using System.Numerics;
using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>
/// A candidate outline for landing: a second collider over the lowest part of an item as it is held
/// (turned and mirrored), the convex hull of its outline's points there, so a legged item meets a
/// support with one flat bottom instead of one foot first. The traced outline stays as it is.
/// </summary>
internal static class FeetFill
{
    /// <summary>Share of the item's height, from its lowest point, that the hull covers.</summary>
    private const float Band = 0.3f;

    public static void Add(GameObject item, PolygonCollider2D outline)
    {
        var t = item.Transform;
        var points = Enumerable.Range(0, outline.PathCount).SelectMany(outline.GetPath).Select(p => p + outline.Offset).ToList();
        if (points.Count < 3) return;
        var worldY = points.Select(p => t.TransformPoint(new Vector3(p, 0)).Y).ToList();
        var low = worldY.Min();
        var cut = low + Band * (worldY.Max() - low);
        var band = points.Where((_, i) => worldY[i] <= cut).ToList();
        var hull = Hull(band);
        if (hull.Count < 3) return;
        var feet = item.AddComponent<PolygonCollider2D>();
        feet.Density = outline.Density * 0.01f;
        feet.SharedMaterial = outline.SharedMaterial;
        feet.Points = [.. hull];
    }

    /// <summary>Andrew's monotone chain, counter-clockwise.</summary>
    private static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
