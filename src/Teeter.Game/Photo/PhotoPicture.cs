/*
 * Paints sprites into a texture on the CPU, one destination pixel at a time. A picture's matrix
 * carries the unit square into the world; Paint joins it with the caller's world-to-pixel matrix,
 * inverts the result and asks of each pixel which point of the sprite lies under it. That point
 * passes through the optional nine-slicing, then bilinear sampling, and is blended onto the
 * target. Blending reads what the target already holds, so callers must paint from back to front;
 * Order and Framed are only carried for the caller, which sorts and frames by them.
 */
namespace Teeter.Game.Photo;

/// <summary>
/// One picture of a tower photo: a sprite mapped onto a parallelogram of the world (the unit square
/// carried by <see cref="UnitToWorld"/>), tinted, optionally nine-sliced to a size in layout units.
/// Painting samples the sprite for every covered pixel (bilinear) and blends it over what is there.
/// </summary>
internal sealed record PhotoPicture(Sprite? Sprite, Matrix3x2 UnitToWorld, Color Tint, int Order, bool Framed, Vector2? SlicedSize)
{
    /// <summary>A picture of <paramref name="size"/> world units centred on the origin of <paramref name="place"/>.</summary>
    public static PhotoPicture Centred(Sprite? sprite, Vector2 size, Matrix3x2 place, Color tint, Vector2? slicedSize) =>
        new(sprite, Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(size) * place, tint, 0, true, slicedSize);

    /// <summary>A sprite renderer's picture: the sprite's rectangle around its pivot, in the renderer's world units.</summary>
    public static PhotoPicture FromSprite(Sprite sprite, Matrix3x2 world, Color tint, int order, bool framed)
    {
        var b = sprite.Bounds;
        // Matrices apply left to right: the unit square grows to the sprite's size, then shifts by
        // the bounds' minimum so the pivot sits at the origin, and only then takes the renderer's
        // transform.
        return new(sprite, Matrix3x2.CreateScale(b.Width, b.Height) * Matrix3x2.CreateTranslation(b.XMin, b.YMin) * world, tint, order, framed, null);
    }

    public Rect WorldBounds
    {
        get
        {
            // All four corners are needed, because a turn or a mirror can make any of them the
            // extreme one.
            var corners = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }.Select(c => Vector2.Transform(c, UnitToWorld)).ToArray();
            return Rect.FromMinMax(new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
        }
    }

    public void Paint(Texture2D target, Matrix3x2 worldToPixels)
    {
        if (Sprite == null) return;
        var toPixels = UnitToWorld * worldToPixels;
        // A picture squashed to zero area has no inverse and covers no pixel.
        if (!Matrix3x2.Invert(toPixels, out var toUnit)) return;
        var corners = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }.Select(c => Vector2.Transform(c, toPixels)).ToArray();
        // Clamping to the target keeps pixel access in range; a picture wholly outside leaves an
        // empty loop.
        var x0 = Math.Max(0, (int)MathF.Floor(corners.Min(c => c.X)));
        var x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(corners.Max(c => c.X)));
        var y0 = Math.Max(0, (int)MathF.Floor(corners.Min(c => c.Y)));
        var y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(corners.Max(c => c.Y)));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var unit = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), toUnit);
            // The loops cover the bounding box, so a turned picture also meets pixels outside its
            // own edges.
            if (unit.X < 0 || unit.X > 1 || unit.Y < 0 || unit.Y > 1) continue;
            var colour = Sample(Sprite, SliceX(unit.X), SliceY(unit.Y)) * Tint;
            if (colour.A <= 0) continue;
            target.SetPixel(x, y, Over(colour, target.GetPixel(x, y).ToColor()).ToColor32());
        }
    }

    /// <summary>A rounded panel of the caption, in pixels.</summary>
    public static void Panel(Texture2D target, Rect area, Color color)
    {
        const float radius = 24f;
        for (var y = Math.Max(0, (int)area.YMin); y < Math.Min(target.Height, (int)area.YMax); y++)
        for (var x = Math.Max(0, (int)area.XMin); x < Math.Min(target.Width, (int)area.XMax); x++)
        {
            // Distance beyond the inner rectangle that holds the corner circles' centres; zero
            // along the straight middle.
            var qx = MathF.Max(0, MathF.Abs(x + 0.5f - area.Center.X) - (area.Width / 2 - radius));
            var qy = MathF.Max(0, MathF.Abs(y + 0.5f - area.Center.Y) - (area.Height / 2 - radius));
            // Gives a one-pixel soft edge: full at distance 23.5, half at 24, nothing from 24.5.
            var coverage = Math.Clamp(radius + 0.5f - MathF.Sqrt(qx * qx + qy * qy), 0f, 1f);
            if (coverage > 0) target.SetPixel(x, y, Over(color.WithAlpha(color.A * coverage), target.GetPixel(x, y).ToColor()).ToColor32());
        }
    }

    private float SliceX(float u) => SlicedSize is { } size && Sprite != null ? Slice(u, size.X, Sprite.Rect.Width, Sprite.Border.X, Sprite.Border.Z) : u;

    private float SliceY(float v) => SlicedSize is { } size && Sprite != null ? Slice(v, size.Y, Sprite.Rect.Height, Sprite.Border.Y, Sprite.Border.W) : v;

    /// <summary>Nine-slicing along one axis: the borders keep their size, the middle stretches.</summary>
    private float Slice(float t, float destination, float pixels, float before, float after)
    {
        var toLayout = RectTransform.LayoutUnitsPerWorldUnit / Sprite!.PixelsPerUnit;
        var length = pixels * toLayout;
        var b0 = before * toLayout;
        var b1 = after * toLayout;
        var d = t * destination;
        // Without borders, or with no room between them, the sprite stretches evenly; this also
        // keeps the divisor below positive.
        if (b0 + b1 <= 0 || destination <= b0 + b1) return t;
        // With length 30, borders of 10 and destination 100, t 0.05 gives 5/30, 0.5 gives 15/30
        // and 0.95 gives 25/30.
        var s = d < b0 ? d : d > destination - b1 ? length - (destination - d) : b0 + (d - b0) * (length - b0 - b1) / (destination - b0 - b1);
        return s / length;
    }

    private static Color Sample(Sprite sprite, float u, float v)
    {
        var texture = sprite.Texture;
        // Texel centres lie at half positions, hence the shift; the clamp stops neighbours in a
        // shared texture from bleeding in.
        var px = Math.Clamp(sprite.Rect.X + u * sprite.Rect.Width - 0.5f, sprite.Rect.XMin, sprite.Rect.XMax - 1);
        var py = Math.Clamp(sprite.Rect.Y + v * sprite.Rect.Height - 0.5f, sprite.Rect.YMin, sprite.Rect.YMax - 1);
        var ix = (int)px;
        var iy = (int)py;
        var fx = px - ix;
        var fy = py - iy;
        var ix1 = Math.Min(ix + 1, (int)sprite.Rect.XMax - 1);
        var iy1 = Math.Min(iy + 1, (int)sprite.Rect.YMax - 1);
        var bottom = Color.Lerp(texture.GetPixel(ix, iy).ToColor(), texture.GetPixel(ix1, iy).ToColor(), fx);
        var top = Color.Lerp(texture.GetPixel(ix, iy1).ToColor(), texture.GetPixel(ix1, iy1).ToColor(), fx);
        return Color.Lerp(bottom, top, fy);
    }

    private static Color Over(Color top, Color under)
    {
        // Colours are not premultiplied, so the sums are divided by the joint alpha: 0.5 over 0.5
        // gives 0.75, with the top weighing two thirds.
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        return new Color(
            (top.R * top.A + under.R * under.A * (1 - top.A)) / a,
            (top.G * top.A + under.G * under.A * (1 - top.A)) / a,
            (top.B * top.A + under.B * under.A * (1 - top.A)) / a,
            a);
    }
}
