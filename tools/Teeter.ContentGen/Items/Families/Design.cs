/*
 * Builds ItemDesign values for the family classes, which import these helpers with a static using.
 */
using SkiaSharp;
using Teeter.ContentGen.Drawing;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Short helpers shared by the item families.</summary>
internal static class Design
{
    public const float WoodHue = 30f;

    public const float LeafHue = 120f;

    public const float GoldHue = 45f;

    /// <summary>
    /// Passes null as the hue, leaving the colour open.
    /// </summary>
    public static ItemDesign Item(string kind, int width, int height, int tier, float density, Action<Kit, ItemPalette> draw) =>
        new(kind, width, height, tier, density, null, draw);

    /// <summary>
    /// Differs from Item only in passing a set hue in that same slot.
    /// </summary>
    public static ItemDesign Fixed(string kind, int width, int height, int tier, float density, float hue, Action<Kit, ItemPalette> draw) =>
        new(kind, width, height, tier, density, hue, draw);

    public static SKPoint P(float x, float y) => new(x, y);
}
