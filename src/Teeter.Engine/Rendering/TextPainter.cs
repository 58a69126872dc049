using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Paints one line of text into a texture with TrueType faces, each letter taken from the first face
/// that has it (a Latin face, then a CJK fallback). Edges are anti-aliased: spans are exact across a
/// row of pixels and sampled five times down it. Letters no face has are left out.
/// </summary>
public sealed class TextPainter(IReadOnlyList<TrueTypeFace> faces)
{
    private const int SubRows = 5;

    public bool CanPaint => faces.Count > 0;

    /// <summary>Width of <paramref name="text"/> in pixels at <paramref name="size"/> pixels per em.</summary>
    public float Measure(string text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            if (FaceFor(rune.Value) is { } face) width += face.Advance(rune.Value) * size / face.UnitsPerEm;
        return width;
    }

    /// <summary>Paints <paramref name="text"/> with its baseline starting at (<paramref name="x"/>, <paramref name="baseline"/>), in pixels, y up.</summary>
    public void Paint(Texture2D target, string text, float x, float baseline, float size, Color color)
    {
        var contours = new List<Vector2[]>();
        var pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            if (FaceFor(rune.Value) is not { } face) continue;
            var scale = size / face.UnitsPerEm;
            foreach (var outline in face.Outline(rune.Value))
                contours.Add([.. outline.Select(p => new Vector2(pen + p.X * scale, baseline + p.Y * scale))]);
            pen += face.Advance(rune.Value) * scale;
        }
        Fill(target, contours, color);
    }

    private TrueTypeFace? FaceFor(int codepoint)
    {
        foreach (var face in faces)
            if (face.Has(codepoint)) return face;
        return null;
    }

    private static void Fill(Texture2D target, List<Vector2[]> contours, Color color)
    {
        if (contours.Count == 0) return;
        var minY = Math.Max(0, (int)MathF.Floor(contours.Min(c => c.Min(p => p.Y))));
        var maxY = Math.Min(target.Height - 1, (int)MathF.Ceiling(contours.Max(c => c.Max(p => p.Y))));
        var coverage = new float[target.Width];
        var crossings = new List<(float X, int Winding)>();
        for (var y = minY; y <= maxY; y++)
        {
            Array.Clear(coverage);
            for (var s = 0; s < SubRows; s++)
            {
                var sampleY = y + (s + 0.5f) / SubRows;
                Crossings(contours, sampleY, crossings);
                AddSpans(crossings, coverage);
            }
            for (var x = 0; x < coverage.Length; x++)
            {
                if (coverage[x] <= 0) continue;
                var alpha = Math.Min(1f, coverage[x] / SubRows) * color.A;
                var under = target.GetPixel(x, y).ToColor();
                target.SetPixel(x, y, Over(color.WithAlpha(alpha), under).ToColor32());
            }
        }
    }

    private static void Crossings(List<Vector2[]> contours, float y, List<(float X, int Winding)> crossings)
    {
        crossings.Clear();
        foreach (var contour in contours)
        {
            for (int i = 0, j = contour.Length - 1; i < contour.Length; j = i++)
            {
                var a = contour[j];
                var b = contour[i];
                if ((a.Y <= y) == (b.Y <= y)) continue;
                var x = a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                crossings.Add((x, b.Y > a.Y ? 1 : -1));
            }
        }
        crossings.Sort((l, r) => l.X.CompareTo(r.X));
    }

    /// <summary>Adds the inside spans of one sample row (non-zero winding), each pixel by how much of it the spans cover.</summary>
    private static void AddSpans(List<(float X, int Winding)> crossings, float[] coverage)
    {
        var winding = 0;
        for (var i = 0; i < crossings.Count - 1; i++)
        {
            winding += crossings[i].Winding;
            if (winding == 0) continue;
            var from = Math.Max(0f, crossings[i].X);
            var to = Math.Min(coverage.Length, crossings[i + 1].X);
            for (var px = (int)from; px < to && px < coverage.Length; px++)
                coverage[px] += Math.Min(to, px + 1) - Math.Max(from, px);
        }
    }

    private static Color Over(Color top, Color under)
    {
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }
}
