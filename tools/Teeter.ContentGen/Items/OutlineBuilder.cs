using System.Numerics;
using QbTool.Outlines;
using QbTool.Toolkit;
using SkiaSharp;

namespace Teeter.ContentGen.Items;

/// <summary>
/// Traces an item picture into collider outlines in world units around its centre. The tracer
/// works as for a UI image whose rectangle is the picture's pixel size, so its tolerances
/// (1.5 px simplification, 2 px snapping) are measured in pixels; the result is then scaled
/// from layout units to world units.
/// </summary>
internal static class OutlineBuilder
{
    public const float PixelsPerUnit = 100f;

    // Slivers where two strokes cross leave specks of a few pixels that nothing can enter:
    // paths enclosing less than 10 x 10 pixels are dropped.
    private const float MinimumArea = 100f;

    public static List<List<Vector2>> Trace(SKBitmap picture)
    {
        var pixels = AlphaPixels.FromTopDownBytes(picture.Width, picture.Height, ItemRenderer.Alpha(picture));
        var tracer = new PixelPolygonCollider2D { AlphaThreshhold = 0.5f, pixelDis = 1.5f, pixelAlige = 2f };
        var sprite = SpriteFrame.Centred(picture.Width, picture.Height, PixelsPerUnit);
        var image = new ImageFrame(new Vector2(picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
        var layout = tracer.BuildPaths(pixels, sprite, image);

        var world = new List<List<Vector2>>();
        foreach (var path in layout)
        {
            var ring = Clean(path);
            if (ring.Count >= 3 && MathF.Abs(Area(ring)) >= MinimumArea)
            {
                world.Add(ring.ConvertAll(p => p / PixelsPerUnit));
            }
        }

        return world;
    }

    /// <summary>Signed area of a closed ring (positive when counter-clockwise, y up).</summary>
    public static float Area(IReadOnlyList<Vector2> ring)
    {
        var twice = 0f;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2f;
    }

    /// <summary>
    /// Drops repeated points and points on a straight line through their neighbours (runs along
    /// snapped flat sides, zero-width spikes): they add nothing to the shape and spoil stacking.
    /// </summary>
    private static List<Vector2> Clean(List<Vector2> path)
    {
        var ring = new List<Vector2>();
        foreach (var point in path)
        {
            if (ring.Count == 0 || ring[^1] != point)
            {
                ring.Add(point);
            }
        }

        while (ring.Count > 1 && ring[0] == ring[^1])
        {
            ring.RemoveAt(ring.Count - 1);
        }

        var changed = true;
        while (changed && ring.Count >= 3)
        {
            changed = false;
            for (var i = 0; i < ring.Count && ring.Count >= 3; i++)
            {
                var previous = ring[(i + ring.Count - 1) % ring.Count];
                var next = ring[(i + 1) % ring.Count];
                if (IsStraight(previous, ring[i], next))
                {
                    ring.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }

        return ring;
    }

    private static bool IsStraight(Vector2 previous, Vector2 point, Vector2 next)
    {
        var a = point - previous;
        var b = next - point;
        var cross = (a.X * b.Y) - (a.Y * b.X);
        return MathF.Abs(cross) < 1e-3f;
    }
}
