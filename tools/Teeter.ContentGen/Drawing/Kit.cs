using SkiaSharp;

namespace Teeter.ContentGen.Drawing;

/// <summary>
/// The drawing kit every item is made with: each part is a filled surface with one highlight
/// (top left) and one shade (bottom right), closed by the same dark outline. Coordinates are
/// the item's pixels, y down, the floor at the item's height.
/// </summary>
internal sealed class Kit : IDisposable
{
    public const float OutlineWidth = 3f;

    private readonly SKCanvas canvas;
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
        Color = ItemPalette.Ink,
    };

    public Kit(SKCanvas canvas)
    {
        this.canvas = canvas;
    }

    public SKCanvas Canvas => canvas;

    /// <summary>Paints a surface: fill, highlight and shade crescents, then the outline.</summary>
    public void Surface(SKPath path, Tone tone)
    {
        var bounds = path.Bounds;
        var size = Math.Min(bounds.Width, bounds.Height);
        var lit = Math.Clamp(size * 0.12f, 1.5f, 7f);
        var shaded = Math.Clamp(size * 0.15f, 2f, 10f);

        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        Paint(path, tone.Light);
        using (var down = Shifted(path, lit, lit))
        {
            canvas.ClipPath(down, SKClipOperation.Intersect, true);
            Paint(path, tone.Dark);
        }

        using (var up = Shifted(path, -shaded, -shaded))
        {
            canvas.ClipPath(up, SKClipOperation.Intersect, true);
            Paint(path, tone.Main);
        }

        canvas.Restore();
        Outline(path, OutlineWidth);
    }

    /// <summary>A single-colour part with the outline, for small pieces where shading would be noise.</summary>
    public void Flat(SKPath path, SKColor colour)
    {
        Paint(path, colour);
        Outline(path, OutlineWidth);
    }

    public void Box(float x, float y, float width, float height, float radius, Tone tone)
    {
        using var path = Shapes.RoundRect(x, y, width, height, radius);
        Surface(path, tone);
    }

    public void Oval(float cx, float cy, float rx, float ry, Tone tone)
    {
        using var path = Shapes.Oval(cx, cy, rx, ry);
        Surface(path, tone);
    }

    public void Circle(float cx, float cy, float r, Tone tone) => Oval(cx, cy, r, r, tone);

    /// <summary>A polygon with its corners rounded by <paramref name="corner"/> pixels.</summary>
    public void Poly(Tone tone, float corner, params SKPoint[] points)
    {
        using var path = Shapes.Polygon(points, corner);
        Surface(path, tone);
    }

    /// <summary>A leg centred on <paramref name="x"/>, tapering from its top width to its foot width.</summary>
    public void Leg(float x, float top, float bottom, float topWidth, float footWidth, Tone tone)
    {
        Poly(
            tone,
            Math.Min(topWidth, footWidth) * 0.35f,
            new SKPoint(x - (topWidth / 2f), top),
            new SKPoint(x + (topWidth / 2f), top),
            new SKPoint(x + (footWidth / 2f), bottom),
            new SKPoint(x - (footWidth / 2f), bottom));
    }

    /// <summary>A straight rod with rounded ends (poles, arms, rails).</summary>
    public void Rod(float x1, float y1, float x2, float y2, float thickness, Tone tone)
    {
        using var path = Shapes.Rod(x1, y1, x2, y2, thickness);
        Surface(path, tone);
    }

    /// <summary>A surface of any outline, drawn by <paramref name="draw"/>.</summary>
    public void Shape(Tone tone, Action<SKPathBuilder> draw, SKPathFillType fill = SKPathFillType.Winding)
    {
        using var path = Shapes.Build(draw, fill);
        Surface(path, tone);
    }

    /// <summary>A rounded rectangular loop (handles, frames) whose opening stays open.</summary>
    public void Loop(float x, float y, float width, float height, float thickness, Tone tone)
    {
        var outer = Math.Min(width, height) * 0.3f;
        Shape(
            tone,
            b =>
            {
                b.AddRoundRect(new SKRect(x, y, x + width, y + height), outer, outer);
                b.AddRoundRect(new SKRect(x + thickness, y + thickness, x + width - thickness, y + height - thickness), outer * 0.5f, outer * 0.5f);
            },
            SKPathFillType.EvenOdd);
    }

    /// <summary>A ring: a disc with a round hole that stays open.</summary>
    public void Ring(float cx, float cy, float outer, float inner, Tone tone)
    {
        using var path = Shapes.Build(
            b =>
            {
                b.AddCircle(cx, cy, outer);
                b.AddCircle(cx, cy, inner);
            },
            SKPathFillType.EvenOdd);
        Surface(path, tone);
    }

    /// <summary>A small round knob or button.</summary>
    public void Knob(float cx, float cy, float r, Tone tone)
    {
        using var path = Shapes.Oval(cx, cy, r, r);
        Paint(path, tone.Main);
        Outline(path, Math.Min(OutlineWidth, r * 0.8f));
    }

    /// <summary>A handle bar on a door or drawer.</summary>
    public void Handle(float cx, float cy, float width, float height)
    {
        using var path = Shapes.RoundRect(cx - (width / 2f), cy - (height / 2f), width, height, height / 2f);
        Flat(path, ItemPalette.Metal.Light);
    }

    /// <summary>A seam or gap drawn in ink (drawer gaps, panel joints, stitches).</summary>
    public void Line(float x1, float y1, float x2, float y2, float width = 2f)
    {
        stroke.StrokeWidth = width;
        canvas.DrawLine(x1, y1, x2, y2, stroke);
    }

    /// <summary>A line in a colour of its own (strings, cables, stems).</summary>
    public void ColourLine(float x1, float y1, float x2, float y2, float width, SKColor colour)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeWidth = width,
            Color = colour,
        };
        canvas.DrawLine(x1, y1, x2, y2, paint);
    }

    /// <summary>The diagonal shine on glass and screens.</summary>
    public void Glint(float x, float y, float width, float height)
    {
        using var path = Shapes.Polygon(
            [
                new SKPoint(x + (width * 0.15f), y + height),
                new SKPoint(x + (width * 0.45f), y),
                new SKPoint(x + (width * 0.62f), y),
                new SKPoint(x + (width * 0.32f), y + height),
            ],
            1f);
        Paint(path, ItemPalette.Glint);
    }

    /// <summary>Runs <paramref name="draw"/> with everything it paints kept inside <paramref name="clip"/> (bands on a curved lid, patterns).</summary>
    public void Inside(SKPath clip, Action draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw();
        canvas.Restore();
    }

    /// <summary>Draws only the outline of <paramref name="path"/>, to close a surface that later parts were painted over.</summary>
    public void Edge(SKPath path) => Outline(path, OutlineWidth);

    /// <summary>A detail painted without outline (a stripe, a reflection, a pattern).</summary>
    public void Spot(SKPath path, SKColor colour) => Paint(path, colour);

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
    }

    private void Paint(SKPath path, SKColor colour)
    {
        fill.Color = colour;
        canvas.DrawPath(path, fill);
    }

    private void Outline(SKPath path, float width)
    {
        stroke.StrokeWidth = width;
        canvas.DrawPath(path, stroke);
    }

    private static SKPath Shifted(SKPath path, float dx, float dy) => Shapes.Moved(path, SKMatrix.CreateTranslation(dx, dy));
}
