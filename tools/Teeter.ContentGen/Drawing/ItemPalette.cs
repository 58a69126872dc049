using SkiaSharp;

namespace Teeter.ContentGen.Drawing;

/// <summary>
/// The colours one item is painted with: its own main hue and an accent from it, plus the
/// materials every item shares (wood, metal, fabric, porcelain, glass), so the catalogue hangs together.
/// </summary>
internal sealed class ItemPalette
{
    public static readonly SKColor Ink = new(0x33, 0x26, 0x2b);

    public static readonly Tone InkTone = new(Ink, Ink, Ink);

    public static readonly SKColor Glint = new(0xff, 0xff, 0xff, 0xb0);

    public ItemPalette(float hue)
    {
        Hue = hue;
        var (saturation, value) = MainStrength(hue);
        Main = Tone.FromHsv(hue, saturation, value);
        Soft = Tone.FromHsv(hue - 6f, saturation * 0.45f, Math.Min(0.97f, value + 0.1f));
        Deep = Tone.FromHsv(hue + 8f, Math.Min(1f, saturation + 0.1f), value * 0.7f);
        Accent = Tone.FromHsv(hue + 160f, 0.5f, 0.86f);
    }

    public float Hue { get; }

    /// <summary>The item's own colour: the one that tells it apart from its neighbours.</summary>
    public Tone Main { get; }

    /// <summary>A pale version of the main colour, for cushions, shades and inner panels.</summary>
    public Tone Soft { get; }

    /// <summary>A darker version of the main colour, for trims and bases.</summary>
    public Tone Deep { get; }

    /// <summary>A small contrasting colour for details (buttons, labels, flowers).</summary>
    public Tone Accent { get; }

    public static Tone Wood { get; } = Tone.FromHex(0xc58b52);

    public static Tone DarkWood { get; } = Tone.FromHex(0x8d5a34);

    public static Tone PaleWood { get; } = Tone.FromHex(0xe2b77c);

    public static Tone Metal { get; } = Tone.FromHex(0xaab4be);

    public static Tone DarkMetal { get; } = Tone.FromHex(0x5d6670);

    public static Tone Gold { get; } = Tone.FromHex(0xe8b431);

    public static Tone Porcelain { get; } = new(new SKColor(0xf3, 0xef, 0xe6), new SKColor(0xff, 0xfe, 0xfa), new SKColor(0xcf, 0xc8, 0xba));

    public static Tone Cream { get; } = Tone.FromHex(0xf1dfb8);

    public static Tone Screen { get; } = Tone.FromHex(0x2f4a63);

    public static Tone Leaf { get; } = Tone.FromHex(0x4caa4f);

    public static Tone DarkLeaf { get; } = Tone.FromHex(0x2f8a4a);

    public static Tone Clay { get; } = Tone.FromHex(0xc9673f);

    public static Tone Cardboard { get; } = Tone.FromHex(0xd3a062);

    public static Tone Water { get; } = Tone.FromHex(0x6cc3dd);

    public static Tone Bulb { get; } = Tone.FromHex(0xfff0a6);

    // Blues and purples read darker than yellows at the same value: keep every hue at a similar weight.
    private static (float Saturation, float Value) MainStrength(float hue)
    {
        var h = ((hue % 360f) + 360f) % 360f;
        return h switch
        {
            < 20f => (0.66f, 0.88f),
            < 50f => (0.70f, 0.93f),
            < 75f => (0.70f, 0.92f),
            < 160f => (0.55f, 0.78f),
            < 200f => (0.58f, 0.76f),
            < 260f => (0.52f, 0.84f),
            < 300f => (0.45f, 0.80f),
            _ => (0.55f, 0.88f),
        };
    }
}
