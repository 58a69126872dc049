/*
 * Builds the closed Skia paths that get filled and outlined. Round rectangles and ovals go through
 * Build, which hands a builder to a callback and detaches the finished path; Polygon and Blob
 * drive a builder themselves, as their curves depend on neighbouring points. Moved copies a path
 * through a matrix, which is how Rod tilts a bar laid along the x axis. Each returned path is a
 * new object for the caller to dispose.
 */
using SkiaSharp;

namespace Teeter.ContentGen.Drawing;

/// <summary>Path builders for the shapes the kit paints.</summary>
internal static class Shapes
{
    /// <summary>A closed polygon whose corners are rounded by up to <paramref name="corner"/> pixels.</summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> points, float corner)
    {
        using var path = new SKPathBuilder();
        var count = points.Count;
        for (var i = 0; i < count; i++)
        {
            // Indexes wrap round: with four points, the first corner's neighbours are points 3 and
            // 1.
            var previous = points[(i + count - 1) % count];
            var current = points[i];
            var next = points[(i + 1) % count];
            // Capping at 45% of the shorter adjoining edge keeps the curves at both ends of an
            // edge apart: on a 10-pixel edge each takes at most 4.5.
            var r = Math.Min(corner, Math.Min(Distance(previous, current), Distance(current, next)) * 0.45f);
            var enter = Toward(current, previous, r);
            var leave = Toward(current, next, r);
            if (i == 0)
            {
                path.MoveTo(enter);
            }
            else
            {
                path.LineTo(enter);
            }

            path.QuadTo(current, leave);
        }

        path.Close();
        return path.Detach();
    }

    /// <summary>A thick straight stroke with round ends, as an outline-able shape.</summary>
    public static SKPath Rod(float x1, float y1, float x2, float y2, float thickness)
    {
        var dx = x2 - x1;
        var dy = y2 - y1;
        var length = MathF.Sqrt((dx * dx) + (dy * dy));
        // One thickness longer than the segment and starting half a thickness before the origin,
        // so the round caps are centred on the two endpoints. Equal endpoints give a disc.
        using var bar = RoundRect(-thickness / 2f, -thickness / 2f, length + thickness, thickness, thickness / 2f);
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        // Rotation must come before the shift, while the first endpoint still sits at the origin
        // it turns about.
        return Moved(bar, SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(x1, y1)));
    }

    /// <summary>A smooth closed blob through the given points (leaves, cushions, clouds of foliage).</summary>
    public static SKPath Blob(IReadOnlyList<SKPoint> points)
    {
        using var path = new SKPathBuilder();
        var count = points.Count;
        // Needs at least one point. Starting midway between the last and first points lets the
        // final curve end exactly here.
        var start = Mid(points[count - 1], points[0]);
        path.MoveTo(start);
        for (var i = 0; i < count; i++)
        {
            // The points only steer the curves, which join at edge midpoints; both curves run
            // along the edge there, so the joint shows no corner.
            path.QuadTo(points[i], Mid(points[i], points[(i + 1) % count]));
        }

        path.Close();
        return path.Detach();
    }

    public static SKPath RoundRect(float x, float y, float width, float height, float radius) =>
        Build(b => b.AddRoundRect(new SKRect(x, y, x + width, y + height), radius, radius));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry)));

    /// <summary>A path made by <paramref name="draw"/>; with <see cref="SKPathFillType.EvenOdd"/> inner contours stay open holes.</summary>
    public static SKPath Build(Action<SKPathBuilder> draw, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var builder = new SKPathBuilder { FillType = fill };
        draw(builder);
        return builder.Detach();
    }

    /// <summary>A transformed copy of <paramref name="path"/>.</summary>
    public static SKPath Moved(SKPath path, SKMatrix matrix)
    {
        // The fill type is carried over so that holes in an even-odd path stay open in the copy.
        using var builder = new SKPathBuilder { FillType = path.FillType };
        builder.AddPath(path, in matrix);
        return builder.Detach();
    }

    private static float Distance(SKPoint a, SKPoint b) => SKPoint.Distance(a, b);

    private static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);

    private static SKPoint Toward(SKPoint from, SKPoint to, float distance)
    {
        var length = Distance(from, to);
        // Coincident points give no direction and would divide by zero below.
        if (length <= 0f)
        {
            return from;
        }

        var t = distance / length;
        return new SKPoint(from.X + ((to.X - from.X) * t), from.Y + ((to.Y - from.Y) * t));
    }
}
