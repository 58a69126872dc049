namespace QbTool.Toolkit;

/// <summary>Colour conversions between RGB and hue, saturation and value (all 0..1).</summary>
public static class ColorTools
{
    public static (float H, float S, float V) RgbToHsv(Color c)
    {
        var max = Math.Max(c.R, Math.Max(c.G, c.B));
        var min = Math.Min(c.R, Math.Min(c.G, c.B));
        var delta = max - min;
        var s = max <= 0 ? 0 : delta / max;
        if (delta <= 0) return (0, s, max);
        float h;
        if (max == c.R) h = (c.G - c.B) / delta;
        else if (max == c.G) h = 2 + (c.B - c.R) / delta;
        else h = 4 + (c.R - c.G) / delta;
        h /= 6;
        if (h < 0) h += 1;
        return (h, s, max);
    }

    /// <summary>The opaque colour of hue <paramref name="h"/> (wrapping at 1), saturation <paramref name="s"/> and value <paramref name="v"/>.</summary>
    public static Color HsvToRgb(float h, float s, float v)
    {
        h = Mathf.Repeat(h, 1) * 6;
        var sector = (int)h % 6;
        var f = h - (int)h;
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary><paramref name="c"/> with a uniformly random hue and the same saturation and value, fully opaque.</summary>
    public static Color RandomHue(Color c)
    {
        var (_, s, v) = RgbToHsv(c);
        return HsvToRgb(GameRandom.Value, s, v);
    }
}
