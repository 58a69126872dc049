/*
 * Paints shapes into a grid of colours whose alpha is kept separate from red, green and blue.
 * Rounded rectangles and circles hand Shape a signed distance, negative inside, which it turns
 * into coverage at each pixel centre; polygons count sub-samples with Inside instead. Both routes
 * end in Blend, so a later call covers an earlier one and the order of calls decides the look.
 * ToTexture converts the finished grid and keeps its row order.
 */
using System.Numerics;
using Teeter.Engine;

namespace Teeter.ContentGen.Pictures;

/// <summary>
/// A small software painter for the scene's and the interface's pictures (platforms, water, stars,
/// buttons, icons): filled shapes with soft edges, composited over what is there. Row 0 is the bottom,
/// as textures are stored.
/// </summary>
internal sealed class PictureCanvas(int width, int height)
{
    private readonly Color[] _pixels = new Color[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>A rounded rectangle; <paramref name="fill"/> picks the colour at each point (for gradients and grain).</summary>
    public void RoundedRect(float x, float y, float w, float h, float radius, Func<float, float, Color> fill)
    {
        // The corner arcs cannot be larger than half the shorter side: a radius of 30 on a 40 x 20
        // box becomes 10, giving a pill.
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        // The extra pixel on each side leaves room for the soft edge, which reaches half a pixel
        // beyond the outline.
        Shape(x - 1, y - 1, x + w + 1, y + h + 1, (px, py) =>
        {
            // Taking absolute offsets from the centre folds the four corners into one. With w = 20
            // and r = 4, a point level with the centre and 12 to its side has qx = 12 - 6 = 6, so
            // the distance is 6 - 4 = 2, just as far as it lies beyond the side.
            var qx = MathF.Abs(px - (x + w / 2)) - (w / 2 - r);
            var qy = MathF.Abs(py - (y + h / 2)) - (h / 2 - r);
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, fill);
    }

    public void RoundedRect(float x, float y, float w, float h, float radius, Color color) => RoundedRect(x, y, w, h, radius, (_, _) => color);

    public void Circle(float cx, float cy, float radius, Color color) =>
        Shape(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius, (_, _) => color);

    /// <summary>A filled polygon (any simple outline), edges softened by 4 x 4 supersampling.</summary>
    public void Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        var minX = (int)MathF.Floor(points.Min(p => p.X));
        var maxX = (int)MathF.Ceiling(points.Max(p => p.X));
        var minY = (int)MathF.Floor(points.Min(p => p.Y));
        var maxY = (int)MathF.Ceiling(points.Max(p => p.Y));
        for (var y = Math.Max(0, minY); y < Math.Min(Height, maxY + 1); y++)
        for (var x = Math.Max(0, minX); x < Math.Min(Width, maxX + 1); x++)
        {
            var hits = 0;
            for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
                if (Inside(points, x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4)) hits++;
            // Alpha scales with the share of the 16 samples inside: 8 hits give half the colour's
            // alpha.
            if (hits > 0) Blend(x, y, color.WithAlpha(color.A * hits / 16f));
        }
    }

    public Texture2D ToTexture(string name)
    {
        var pixels = new Color32[_pixels.Length];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = _pixels[i].ToColor32();
        return new Texture2D(name, Width, Height, pixels);
    }

    private void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Func<float, float, Color> fill)
    {
        for (var y = Math.Max(0, (int)y0); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        for (var x = Math.Max(0, (int)x0); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
        {
            var d = distance(x + 0.5f, y + 0.5f);
            // Coverage falls from 1 at half a pixel inside the edge to 0 at half a pixel outside;
            // d = 0.25 gives 0.25.
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverage <= 0) continue;
            var c = fill(x + 0.5f, y + 0.5f);
            Blend(x, y, c.WithAlpha(c.A * coverage));
        }
    }

    private void Blend(int x, int y, Color src)
    {
        ref var dst = ref _pixels[y * Width + x];
        var a = src.A + dst.A * (1 - src.A);
        // With both colours fully transparent there is nothing to mix, and the divisions below
        // would be by zero.
        if (a <= 0) return;
        dst = new Color(
            (src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
            (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
            (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a,
            a);
    }

    private static bool Inside(IReadOnlyList<Vector2> poly, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            // Even-odd rule: each edge crossed to the right of the point flips the answer. The
            // first test passes only edges whose ends lie on different sides of y, so horizontal
            // edges never reach the division.
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
