/*
 * Describes a family of lamps as a lazy sequence of designs whose callbacks paint them on demand.
 * Most painters stack a foot, a post and a shade, with Base and Shade supplying the simple forms
 * of the first and last. Heights are measured down from the top, so h is the floor. Posts are
 * painted before the shade or globe that hides their upper end, and bulbs that should be seen come
 * after the parts around them.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Lamps: light, tall and top-heavy.</summary>
internal static class Lamps
{
    /// <summary>
    /// The numbers for width and height in the callback must repeat those given to the design. Only
    /// the candelabra has a set hue; the others leave it null.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("floor lamp", 85, 230, 3, 0.5f, (k, p) => FloorLamp(k, p, 85, 230));
        yield return Item("table lamp", 95, 135, 2, 0.6f, (k, p) => TableLamp(k, p, 95, 135));
        yield return Item("desk lamp", 125, 135, 3, 0.6f, (k, p) => DeskLamp(k, p, 125, 135));
        yield return Item("arc lamp", 185, 225, 3, 0.5f, (k, p) => ArcLamp(k, p, 185, 225));
        yield return Item("lava lamp", 62, 145, 3, 0.7f, (k, p) => LavaLamp(k, p, 62, 145));
        yield return Item("lantern", 85, 135, 2, 0.7f, (k, p) => Lantern(k, p, 85, 135));
        yield return Fixed("candelabra", 125, 145, 3, 0.8f, GoldHue, (k, p) => Candelabra(k, p, 125, 145));
        yield return Item("stained-glass lamp", 115, 135, 3, 0.7f, (k, p) => GlassLamp(k, p, 115, 135));
        yield return Item("street lamp", 75, 250, 3, 0.9f, (k, p) => StreetLamp(k, p, 75, 250));
        yield return Item("paper globe lamp", 95, 185, 3, 0.4f, (k, p) => GlobeLamp(k, p, 95, 185));
        yield return Item("mushroom lamp", 105, 110, 2, 0.6f, (k, p) => MushroomLamp(k, p, 105, 110));
        yield return Item("uplighter", 85, 220, 3, 0.5f, (k, p) => Uplighter(k, p, 85, 220));
    }

    /// <summary>
    /// Takes the centre and the floor line rather than a corner, and works upward from there. The
    /// corner radius is half the height, so the short ends are fully rounded.
    /// </summary>
    private static void Base(Kit k, Tone tone, float cx, float bottom, float width, float height)
    {
        k.Box(cx - (width / 2f), bottom - height, width, height, height * 0.5f, tone);
    }

    /// <summary>
    /// Corners go clockwise from the top left, centred on cx. Separate top and bottom widths give
    /// the slope, and height is counted downward from top.
    /// </summary>
    private static void Shade(Kit k, Tone tone, float cx, float top, float topWidth, float bottomWidth, float height)
    {
        k.Poly(tone, 6, P(cx - (topWidth / 2f), top), P(cx + (topWidth / 2f), top), P(cx + (bottomWidth / 2f), top + height), P(cx - (bottomWidth / 2f), top + height));
    }

    private static void FloorLamp(Kit k, ItemPalette p, float w, float h)
    {
        Base(k, ItemPalette.DarkMetal, w / 2f, h, w * 0.7f, 14);
        // The post starts at y 50, behind the shade that reaches y 62, and ends 4 below the top of
        // the foot, so both joints are covered.
        k.Rod(w / 2f, 50, w / 2f, h - 10, 8, ItemPalette.Metal);
        Shade(k, p.Main, w / 2f, 0, w * 0.55f, w, 62);
        // The trim has to stay inside the sloping shade. At y 50 the shade is about 77.6 wide for
        // w = 85, and the line is 64.6 long.
        k.Line(w * 0.12f, 50, w * 0.88f, 50, 2.5f);
    }

    private static void TableLamp(Kit k, ItemPalette p, float w, float h)
    {
        // The body is symmetrical because each x fraction has a partner that adds up to 1 with it,
        // such as 0.32 and 0.68 or 0.46 and 0.54. Change them in pairs.
        k.Shape(p.Deep, b =>
        {
            b.MoveTo(w * 0.32f, h);
            b.CubicTo(w * 0.05f, h - 10, w * 0.2f, h * 0.5f, w * 0.46f, h * 0.48f);
            b.LineTo(w * 0.54f, h * 0.48f);
            b.CubicTo(w * 0.8f, h * 0.5f, w * 0.95f, h - 10, w * 0.68f, h);
            b.Close();
        });
        Shade(k, p.Soft, w / 2f, 0, w * 0.56f, w, h * 0.46f);
    }

    private static void DeskLamp(Kit k, ItemPalette p, float w, float h)
    {
        Base(k, p.Deep, w * 0.3f, h, w * 0.5f, 16);
        k.Rod(w * 0.3f, h - 12, w * 0.18f, h * 0.42f, 9, p.Main);
        k.Rod(w * 0.18f, h * 0.42f, w * 0.6f, h * 0.14f, 9, p.Main);
        // Covers the elbow, so its centre must stay equal to the point that both arms share.
        k.Knob(w * 0.18f, h * 0.42f, 7, ItemPalette.Metal);
        // The head is painted over the end of the upper arm, which lies just inside its left edge.
        k.Poly(p.Main, 6, P(w * 0.56f, h * 0.06f), P(w * 0.72f, 0), P(w, h * 0.38f), P(w * 0.7f, h * 0.5f));
        k.Circle(w * 0.86f, h * 0.46f, 9, ItemPalette.Bulb);
    }

    private static void ArcLamp(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 30, 54, 30, 10, ItemPalette.DarkMetal);
        // The arm is a closed strip: the path follows the outer edge up to the tip, steps across
        // and returns along the inner edge. It is 12 wide at the foot and 10 at the tip.
        k.Shape(ItemPalette.Metal, b =>
        {
            b.MoveTo(22, h - 26);
            b.CubicTo(10, 40, w * 0.5f, -10, w - 30, 30);
            b.LineTo(w - 36, 38);
            b.CubicTo(w * 0.5f, 6, 26, 50, 34, h - 26);
            b.Close();
        });
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w - 64, 74);
            // The curve peaks at 0.25 * 74 + 0.75 * 26 = 38, the level where the arm's lower edge
            // ends, so the shade hangs from the tip. Moving either one breaks the contact.
            b.CubicTo(w - 64, 26, w, 26, w, 74);
            b.Close();
        });
        k.Circle(w - 32, 78, 8, ItemPalette.Bulb);
    }

    private static void LavaLamp(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(ItemPalette.Metal, 6, P(w * 0.1f, h), P(w * 0.9f, h), P(w * 0.66f, h * 0.62f), P(w * 0.34f, h * 0.62f));
        // The glass shares its two lower corners with the top of the stand at 0.62h, so both
        // shapes must be changed together.
        k.Poly(p.Soft, 10, P(w * 0.34f, h * 0.62f), P(w * 0.66f, h * 0.62f), P(w * 0.9f, h * 0.2f), P(w * 0.62f, 10), P(w * 0.38f, 10), P(w * 0.1f, h * 0.2f));
        k.Oval(w * 0.45f, h * 0.46f, 10, 13, p.Main);
        k.Oval(w * 0.58f, h * 0.28f, 8, 10, p.Main);
        // The cap reaches y 14 and covers the glass top at y 10.
        k.Box(w * 0.34f, 0, w * 0.32f, 14, 5, ItemPalette.Metal);
    }

    private static void Lantern(Kit k, ItemPalette p, float w, float h)
    {
        k.Ring(w / 2f, 16, 16, 8, ItemPalette.DarkMetal);
        // The lid is painted over the lower part of the ring, which makes the ring look fixed
        // behind it.
        k.Poly(p.Deep, 4, P(w * 0.2f, 40), P(w * 0.8f, 40), P(w * 0.62f, 26), P(w * 0.38f, 26));
        k.Box(w * 0.14f, 38, w * 0.72f, h - 56, 6, ItemPalette.Bulb);
        k.Rod(w * 0.18f, 42, w * 0.18f, h - 18, 8, p.Main);
        k.Rod(w * 0.82f, 42, w * 0.82f, h - 18, 8, p.Main);
        k.Oval(w / 2f, h * 0.58f, 9, 16, ItemPalette.Gold);
        // Comes last to cover the lower ends of the glass and the posts, which run 2 past its top
        // edge.
        k.Box(0, h - 20, w, 20, 6, p.Main);
    }

    private static void Candelabra(Kit k, ItemPalette p, float w, float h)
    {
        Base(k, ItemPalette.Gold, w / 2f, h, w * 0.46f, 14);
        k.Rod(w / 2f, 34, w / 2f, h - 10, 9, ItemPalette.Gold);
        k.Shape(ItemPalette.Gold, b =>
        {
            b.MoveTo(12, 46);
            // A quadratic curve gets halfway to its control point. With h = 145 the lower edge
            // sinks to 77.4 and the upper one to 66.5, so the arms are about 11 thick in the
            // middle and 10 at the tips.
            b.QuadTo(w / 2f, h * 0.75f, w - 12, 46);
            b.LineTo(w - 22, 46);
            b.QuadTo(w / 2f, h * 0.6f, 22, 46);
            b.Close();
        });
        // The outer candles stand at 17 and w - 17, the middles of the arm tips that span 12 to 22
        // and their mirror image. They reach y 48 and so cover the tips at y 46.
        foreach (var x in new[] { 17f, w / 2f, w - 17 })
        {
            k.Box(x - 7, 16, 14, 32, 3, p.Soft);
            k.Oval(x, 8, 5, 9, ItemPalette.Bulb);
        }
    }

    private static void GlassLamp(Kit k, ItemPalette p, float w, float h)
    {
        Base(k, ItemPalette.DarkMetal, w / 2f, h, w * 0.5f, 14);
        k.Rod(w / 2f, h * 0.5f, w / 2f, h - 10, 9, ItemPalette.DarkMetal);
        // The dome is kept as a path of its own because it is used three times: to fill, to
        // confine the tiles and to draw the outline. It is disposed when the method ends, after
        // the last use.
        using var dome = Shapes.Build(b =>
        {
            b.MoveTo(0, h * 0.55f);
            b.CubicTo(0, -6, w, -6, w, h * 0.55f);
            b.Close();
        });
        k.Surface(dome, p.Main);
        k.Inside(dome, () =>
        {
            for (var i = 0; i < 5; i++)
            {
                // The tiles are centred on quarters of the width. For w = 115 they start at -8,
                // 20.75, 49.5, 78.25 and 107, so the first and last stick out by half and rely on
                // being confined to the dome.
                var x = (w * i / 4f) - 8;
                k.Box(x, h * 0.3f, 16, 16, 3, i % 2 == 0 ? p.Accent : ItemPalette.Bulb);
            }
        });
        // The outline follows the tiles so that they cannot cover it.
        k.Edge(dome);
    }

    private static void StreetLamp(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.2f, h - 30, w * 0.6f, 30, 5, p.Deep);
        k.Rod(w / 2f, 60, w / 2f, h - 26, 12, p.Deep);
        // The housing is wider at the top than at the bottom and hides the top 10 of the post.
        k.Poly(p.Main, 4, P(w * 0.22f, 70), P(w * 0.78f, 70), P(w * 0.92f, 20), P(w * 0.08f, 20));
        k.Box(w * 0.26f, 30, w * 0.48f, 34, 3, ItemPalette.Bulb);
        // The roof reaches y 22, 2 below the top of the housing, to close the seam.
        k.Poly(p.Main, 4, P(0, 22), P(w, 22), P(w / 2f, 0));
    }

    private static void GlobeLamp(Kit k, ItemPalette p, float w, float h)
    {
        // The three legs meet at 0.4h, which is 74 for h = 185. The globe reaches down to 95 and
        // hides the joint.
        k.Rod(w / 2f, h * 0.4f, 12, h - 5, 7, ItemPalette.DarkWood);
        k.Rod(w / 2f, h * 0.4f, w - 12, h - 5, 7, ItemPalette.DarkWood);
        k.Rod(w / 2f, h * 0.4f, w / 2f, h - 5, 7, ItemPalette.DarkWood);
        // All three values come from w, so the globe is round, touches the top and fills the
        // width.
        k.Circle(w / 2f, w / 2f, w / 2f, p.Soft);
        // Starts at 1 and stops at 3 because at the poles the chord is zero and the margin would
        // make its half length negative.
        for (var i = 1; i < 4; i++)
        {
            var y = w * i / 4f;
            // Half the chord at height y, by Pythagoras, less a margin of 4. For w = 95 and y =
            // 23.75 that is 41.1 - 4, about 37; at the middle it is 43.5.
            var half = MathF.Sqrt((w / 2f * (w / 2f)) - ((y - (w / 2f)) * (y - (w / 2f)))) - 4;
            k.Line((w / 2f) - half, y, (w / 2f) + half, y, 2);
        }
    }

    private static void MushroomLamp(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(ItemPalette.Porcelain, 8, P(w * 0.3f, h), P(w * 0.7f, h), P(w * 0.6f, h * 0.45f), P(w * 0.4f, h * 0.45f));
        // The cap reaches 0.5h and the stem begins at 0.45h, so painting the cap second hides the
        // top of the stem.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h * 0.5f);
            b.CubicTo(0, -8, w, -8, w, h * 0.5f);
            b.Close();
        });
        k.Circle(w * 0.3f, h * 0.26f, 8, ItemPalette.Porcelain);
        k.Circle(w * 0.62f, h * 0.16f, 6, ItemPalette.Porcelain);
        k.Circle(w * 0.72f, h * 0.36f, 5, ItemPalette.Porcelain);
    }

    private static void Uplighter(Kit k, ItemPalette p, float w, float h)
    {
        Base(k, ItemPalette.DarkMetal, w / 2f, h, w * 0.64f, 14);
        k.Rod(w / 2f, 40, w / 2f, h - 10, 8, ItemPalette.Metal);
        // The bowl is 46 deep at the centre and the post starts at y 40, so the bowl covers the
        // join. The right and left curves mirror each other.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, 0);
            b.LineTo(w, 0);
            b.QuadTo(w * 0.9f, 44, w / 2f, 46);
            b.QuadTo(w * 0.1f, 44, 0, 0);
            b.Close();
        });
        k.Oval(w / 2f, 4, w / 2f - 6, 5, ItemPalette.Bulb);
    }
}
