using System.Numerics;

namespace Teeter.Engine;

/// <summary>Turns an image's rectangle into the quads (or fan of triangles) that show its sprite in each image type.</summary>
internal readonly struct ImageGeometry(IRenderer renderer, Texture? texture, Matrix3x2 toView, Color color, DrawStyle style, Material? material)
{
    public void Simple(Rect rect, Rect uv) => Emit(rect, uv, style);

    /// <summary>Nine parts: corners at their own size, edges stretched one way, the middle both ways. Borders shrink together when the rectangle is too small for them.</summary>
    public void Sliced(Rect rect, Rect uv, Sprite sprite, bool fillCenter)
    {
        var border = sprite.Border; // left, bottom, right, top in pixels
        var toLayout = RectTransform.LayoutUnitsPerWorldUnit / sprite.PixelsPerUnit;
        var (left, right) = Fit(border.X * toLayout, border.Z * toLayout, rect.Width);
        var (bottom, top) = Fit(border.Y * toLayout, border.W * toLayout, rect.Height);
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        var tw = sprite.Texture.Width;
        var th = sprite.Texture.Height;
        Span<float> us = [uv.XMin, uv.XMin + border.X / tw, uv.XMax - border.Z / tw, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + border.Y / th, uv.YMax - border.W / th, uv.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var part = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (part.Width <= 0 || part.Height <= 0) continue;
                Emit(part, new Rect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]), style);
            }
        }
    }

    /// <summary>The sprite repeated at <paramref name="tile"/> size from the lower-left corner; needs a sprite that is its whole texture.</summary>
    public void Tiled(Rect rect, Rect uv, Vector2 tile)
    {
        var wholeTexture = uv == new Rect(0, 0, 1, 1);
        if (!wholeTexture || tile.X <= 0 || tile.Y <= 0)
        {
            Emit(rect, uv, style);
            return;
        }
        Emit(rect, new Rect(0, 0, rect.Width / tile.X, rect.Height / tile.Y), style with { Repeat = true });
    }

    /// <summary>A bar: the first <paramref name="amount"/> of the rectangle along one axis, from either end.</summary>
    public void Linear(Rect rect, Rect uv, float amount, bool horizontal, bool fromFarEnd)
    {
        if (amount <= 0) return;
        if (horizontal)
        {
            var w = rect.Width * amount;
            var uw = uv.Width * amount;
            Emit(fromFarEnd ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : rect with { Width = w },
                fromFarEnd ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : uv with { Width = uw }, style);
        }
        else
        {
            var h = rect.Height * amount;
            var uh = uv.Height * amount;
            Emit(fromFarEnd ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h },
                fromFarEnd ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : uv with { Height = uh }, style);
        }
    }

    /// <summary>A sweep of <paramref name="amount"/> of a full turn round the centre, as a fan of triangles clipped to the rectangle.</summary>
    public void Radial(Rect rect, Rect uv, float amount, int origin, bool clockwise, Mesh mesh)
    {
        if (amount <= 0) return;
        if (amount >= 1)
        {
            Emit(rect, uv, style);
            return;
        }
        // Angles are measured anticlockwise from the right; the origin names where the sweep starts.
        var start = (origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }) * Mathf.Deg2Rad;
        var sweep = amount * MathF.Tau * (clockwise ? -1 : 1);
        var centre = rect.Center;
        var progress = SweepPoints(rect, start, sweep, amount);
        var steps = progress.Count - 1;
        var vertices = new Vector3[progress.Count + 1];
        var uvs = new Vector2[vertices.Length];
        vertices[0] = new Vector3(centre, 0);
        for (var i = 0; i < progress.Count; i++)
            vertices[i + 1] = new Vector3(EdgePoint(rect, centre, start + sweep * progress[i]), 0);
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = new Vector2(vertices[i].X, vertices[i].Y);
            uvs[i] = new Vector2(uv.X + (p.X - rect.X) / rect.Width * uv.Width, uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height);
        }
        var triangles = new int[steps * 3];
        for (var i = 0; i < steps; i++)
        {
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 2;
        }
        mesh.Clear();
        mesh.Vertices = vertices;
        mesh.Uv = uvs;
        mesh.Triangles = triangles;
        renderer.DrawMesh(mesh, toView, texture, material?.Apply(new Rect(0, 0, 1, 1)) ?? new Rect(0, 0, 1, 1), color, style);
    }

    /// <summary>Fractions of the sweep to place fan points at: evenly spaced, plus every rectangle corner the sweep passes, so no corner is cut.</summary>
    private static List<float> SweepPoints(Rect rect, float start, float sweep, float amount)
    {
        const int SegmentsPerTurn = 32;
        var steps = Math.Max(2, (int)MathF.Ceiling(SegmentsPerTurn * amount));
        var points = new List<float>(steps + 5);
        for (var i = 0; i <= steps; i++) points.Add(i / (float)steps);
        var halfW = rect.Width / 2f;
        var halfH = rect.Height / 2f;
        foreach (var corner in new[] { MathF.Atan2(halfH, halfW), MathF.Atan2(halfH, -halfW), MathF.Atan2(-halfH, -halfW), MathF.Atan2(-halfH, halfW) })
        {
            var turned = (corner - start) * MathF.Sign(sweep);
            turned -= MathF.Floor(turned / MathF.Tau) * MathF.Tau;
            var t = turned / MathF.Abs(sweep);
            if (t > 0 && t < 1) points.Add(t);
        }
        points.Sort();
        return points;
    }

    private void Emit(Rect local, Rect uv, DrawStyle drawStyle)
    {
        if (material != null) uv = material.Apply(uv);
        renderer.DrawQuad(texture, Quad.From(local, toView), uv, color, drawStyle);
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rect rect, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var halfW = rect.Width / 2f;
        var halfH = rect.Height / 2f;
        var tx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? halfH / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * Math.Min(tx, ty);
    }

    private static (float A, float B) Fit(float a, float b, float length)
    {
        var total = a + b;
        if (total <= length || total <= 0) return (a, b);
        var scale = length / total;
        return (a * scale, b * scale);
    }
}
