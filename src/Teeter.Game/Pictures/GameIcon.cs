namespace Teeter.Game.Pictures;

/// <summary>
/// The game's icon, drawn in code: three rounded blocks stacked a little askew, outlined like the
/// game's items. The window takes it at <see cref="WindowSize"/>; the content generator writes it at
/// the sizes desktops ask for, so the installed launcher shows the same picture as the window.
/// </summary>
public static class GameIcon
{
    public const int WindowSize = 64;

    /// <summary>The blocks on a 64-unit square, y up; every size scales this drawing.</summary>
    private static readonly (float X, float Y, float W, float H, Color32 Fill)[] Blocks =
    [
        (10, 6, 44, 16, new Color32(0xC8, 0x8A, 0x4E, 255)),
        (16, 24, 34, 16, new Color32(0x2F, 0x9C, 0x95, 255)),
        (22, 42, 24, 16, new Color32(0xF2, 0x6D, 0x5B, 255)),
    ];

    private static readonly Color32 Outline = new(0x3B, 0x2A, 0x22, 255);
    private const float OutlineWidth = 3;
    private const float CornerRadius = 5;

    /// <summary>Samples per pixel along each axis, so edges stay smooth at every size.</summary>
    private const int Samples = 4;

    /// <summary>The icon as a <paramref name="size"/> x <paramref name="size"/> texture (row 0 at the bottom, like every texture).</summary>
    public static Texture2D Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var icon = new Texture2D($"icon-{size}", size, size);
        var pixels = new Color32[size * size];
        var unit = WindowSize / (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                pixels[y * size + x] = Pixel(x, y, unit);
            }
        }
        icon.SetPixels(pixels);
        return icon;
    }

    /// <summary>The average of the pixel's samples, colours weighted by how opaque each sample is.</summary>
    private static Color32 Pixel(int x, int y, float unit)
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (var sy = 0; sy < Samples; sy++)
        {
            for (var sx = 0; sx < Samples; sx++)
            {
                if (Sample((x + (sx + 0.5f) / Samples) * unit, (y + (sy + 0.5f) / Samples) * unit) is not { } c) continue;
                r += c.R;
                g += c.G;
                b += c.B;
                a += 1;
            }
        }
        if (a == 0) return default;
        return new Color32((byte)MathF.Round(r / a), (byte)MathF.Round(g / a), (byte)MathF.Round(b / a), (byte)MathF.Round(255 * a / (Samples * Samples)));
    }

    /// <summary>The colour at a point of the 64-unit drawing; the last block drawn wins where they overlap.</summary>
    private static Color32? Sample(float px, float py)
    {
        Color32? colour = null;
        foreach (var (bx, by, bw, bh, fill) in Blocks)
        {
            var d = RoundedDistance(px - (bx + bw / 2), py - (by + bh / 2), bw / 2, bh / 2, CornerRadius);
            if (d <= -OutlineWidth) colour = fill;
            else if (d <= 0) colour = Outline;
        }
        return colour;
    }

    /// <summary>Signed distance from a point to a rounded rectangle centred on the origin (negative inside).</summary>
    private static float RoundedDistance(float px, float py, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(px) - (halfW - radius);
        var qy = MathF.Abs(py) - (halfH - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
