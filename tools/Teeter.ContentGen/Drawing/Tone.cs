using SkiaSharp;

namespace Teeter.ContentGen.Drawing;

/// <summary>The three colours of one painted surface: its fill, the highlight on its lit side and the shade on the other.</summary>
internal readonly record struct Tone(SKColor Main, SKColor Light, SKColor Dark)
{
    /// <summary>A tone from hue (degrees), saturation and value (0..1), with its highlight and shade derived.</summary>
    public static Tone FromHsv(float hue, float saturation, float value)
    {
        var main = Hsv(hue, saturation, value);
        var light = Hsv(hue, saturation * 0.72f, Math.Min(1f, value + ((1f - value) * 0.55f) + 0.06f));
        var dark = Hsv(hue + 4f, Math.Min(1f, saturation * 1.08f + 0.06f), value * 0.74f);
        return new Tone(main, light, dark);
    }

    /// <summary>A tone from a hex fill colour; highlight and shade follow its own hue.</summary>
    public static Tone FromHex(uint rgb)
    {
        var colour = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        colour.ToHsv(out var h, out var s, out var v);
        return FromHsv(h, s / 100f, v / 100f);
    }

    public static SKColor Hsv(float hue, float saturation, float value)
    {
        var h = ((hue % 360f) + 360f) % 360f;
        return SKColor.FromHsv(h, Math.Clamp(saturation, 0f, 1f) * 100f, Math.Clamp(value, 0f, 1f) * 100f);
    }
}
