/*
 * Builds the designs for barrels, pots, cans and other vessels, handing each out lazily with a
 * callback that paints it at its declared size. Simple vessels are stacked from boxes and
 * polygons, while curved ones trace an outline in a single closed path. The two barrels go
 * further: they keep their outline as a path object, fill it, draw hoops and staves inside it, and
 * stroke the edge last. Handles, spouts and pedals that should look attached from behind are
 * painted before the body that covers their ends.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Barrels, buckets, bins, jars and vases.</summary>
internal static class Containers
{
    /// <summary>
    /// Entries made with Fixed pass one more argument than Item, a hue, either a shared constant or
    /// a plain number. Barrel, ClayPot and BarrelOnSide take no palette because their colours come
    /// straight from ItemPalette, so the callback ignores p.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Fixed("wooden barrel", 110, 140, 1, 1.3f, WoodHue, (k, p) => Barrel(k, 110, 140));
        yield return Item("oil drum", 100, 140, 0, 1.5f, (k, p) => Drum(k, p, 100, 140));
        yield return Item("bucket", 115, 125, 2, 0.8f, (k, p) => Bucket(k, p, 115, 125));
        yield return Item("pedal bin", 85, 120, 1, 1f, (k, p) => PedalBin(k, p, 85, 120));
        yield return Item("amphora", 105, 175, 3, 1.2f, (k, p) => Amphora(k, p, 105, 175));
        yield return Item("cookie jar", 90, 110, 1, 1f, (k, p) => CookieJar(k, p, 90, 110));
        yield return Item("watering can", 155, 110, 3, 0.8f, (k, p) => WateringCan(k, p, 155, 110));
        yield return Item("milk churn", 85, 140, 2, 1.4f, (k, p) => MilkChurn(k, p, 85, 140));
        yield return Fixed("terracotta pot", 105, 90, 1, 1.2f, 16f, (k, p) => ClayPot(k, 105, 90));
        yield return Fixed("picnic basket", 135, 115, 2, 0.8f, 38f, (k, p) => PicnicBasket(k, p, 135, 115));
        yield return Item("gas bottle", 72, 150, 2, 1.6f, (k, p) => GasBottle(k, p, 72, 150));
        yield return Fixed("barrel on its side", 145, 105, 3, 1.3f, WoodHue, (k, p) => BarrelOnSide(k, 145, 105));
        yield return Item("jerry can", 100, 130, 1, 1.3f, (k, p) => JerryCan(k, p, 100, 130));
        yield return Item("tall vase", 72, 195, 3, 1f, (k, p) => TallVase(k, p, 72, 195));
    }

    private static void Barrel(Kit k, float w, float h)
    {
        // The path is needed by Surface, Inside and Edge, so it lives until the method ends and is
        // then disposed. The side controls lie outside the box at 1.04w and -0.04w, yet the curve
        // gets just halfway to them: for w = 110 the bulge spans about 3.3 to 106.7.
        using var body = Shapes.Build(b =>
        {
            b.MoveTo(w * 0.1f, 0);
            b.LineTo(w * 0.9f, 0);
            b.QuadTo(w * 1.04f, h / 2f, w * 0.9f, h);
            b.LineTo(w * 0.1f, h);
            b.QuadTo(-w * 0.04f, h / 2f, w * 0.1f, 0);
            b.Close();
        });
        k.Surface(body, ItemPalette.Wood);
        k.Inside(body, () =>
        {
            foreach (var y in new[] { h * 0.18f, h * 0.74f })
            {
                // The hoop is wider than the barrel on purpose, from -4 to w + 4. Drawing it
                // within Inside is what fits its ends to the curved sides.
                k.Box(-4, y, w + 8, 14, 0, ItemPalette.DarkMetal);
            }

            for (var i = 1; i < 4; i++)
            {
                k.Line(w * i / 4f, 0, w * i / 4f, h, 2);
            }
        });
        // The outline follows the hoops and staves so that they do not paint over it.
        k.Edge(body);
    }

    private static void Drum(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Main);
        // For h = 140 the ribs cover 40.2 to 52.2 and 86.4 to 98.4, which leaves the label, at
        // 58.8 to 81.2, a clear field between them. The ribs stand out 2 units on each side.
        foreach (var y in new[] { h * 0.33f, h * 0.66f })
        {
            k.Box(-2, y - 6, w + 4, 12, 5, p.Deep);
        }

        k.Box(w * 0.2f, h * 0.42f, w * 0.6f, h * 0.16f, 3, ItemPalette.Porcelain);
    }

    private static void Bucket(Kit k, ItemPalette p, float w, float h)
    {
        // The handle is the band between an outer and an inner cubic curve. Controls at -8 do not
        // push it above the top: for h = 125 the outer curve peaks at (42.5 * 2 - 8 * 6) / 8,
        // about 4.6, and the inner at 15.1. The rim drawn later hides both ends.
        k.Shape(ItemPalette.DarkMetal, b =>
        {
            b.MoveTo(4, h * 0.34f);
            b.CubicTo(4, -8, w - 4, -8, w - 4, h * 0.34f);
            b.LineTo(w - 12, h * 0.34f);
            b.CubicTo(w - 12, 6, 12, 6, 12, h * 0.34f);
            b.Close();
        });
        k.Poly(p.Main, 6, P(10, h), P(w - 10, h), P(w, h * 0.3f), P(0, h * 0.3f));
        k.Box(0, h * 0.28f, w, 12, 5, p.Deep);
    }

    private static void PedalBin(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.3f, h - 10, w * 0.4f, 10, 3, ItemPalette.DarkMetal);
        // The body ends at h - 6, so it covers the top 4 units of the pedal and leaves the rest
        // showing beneath.
        k.Box(0, 14, w, h - 20, 10, p.Main);
        k.Box(0, 4, w, 18, 8, p.Deep);
        k.Box(w * 0.4f, 0, w * 0.2f, 8, 3, ItemPalette.DarkMetal);
    }

    private static void Amphora(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign mirrors one handle onto both sides: for w = 105 the rods start at x 21 and
            // 84 and lean outward by 8. The body comes afterwards and hides their inner parts.
            var x = (w / 2f) + (side * w * 0.3f);
            k.Rod(x, h * 0.12f, x + (side * 8), h * 0.3f, 9, p.Deep);
        }

        k.Shape(p.Main, b =>
        {
            b.MoveTo(w * 0.36f, 0);
            b.LineTo(w * 0.64f, 0);
            b.LineTo(w * 0.6f, h * 0.2f);
            // This belly curve and the one at the end of the path mirror each other about w / 2,
            // with 1.08w matching -0.08w and 0.9w matching 0.1w. Change them as a pair to keep the
            // vessel symmetrical.
            b.CubicTo(w * 1.08f, h * 0.3f, w * 0.9f, h * 0.84f, w * 0.62f, h * 0.92f);
            b.LineTo(w * 0.66f, h);
            b.LineTo(w * 0.34f, h);
            b.LineTo(w * 0.38f, h * 0.92f);
            b.CubicTo(w * 0.1f, h * 0.84f, -w * 0.08f, h * 0.3f, w * 0.4f, h * 0.2f);
            b.Close();
        });
        k.Box(w * 0.14f, h * 0.44f, w * 0.72f, 12, 4, p.Accent);
    }

    private static void CookieJar(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 18, w, h - 18, 22, p.Main);
        k.Box(4, 10, w - 8, 18, 8, p.Deep);
        k.Circle(w / 2f, 8, 9, p.Deep);
        k.Circle(w / 2f, h * 0.6f, 16, ItemPalette.Cream);
        k.Knob((w / 2f) - 5, (h * 0.6f) - 4, 3, ItemPalette.DarkWood);
        k.Knob((w / 2f) + 6, (h * 0.6f) + 5, 3, ItemPalette.DarkWood);
    }

    private static void WateringCan(Kit k, ItemPalette p, float w, float h)
    {
        // The spout's lower corners lie at x 0.58w and 0.66w, and the body's right edge is at
        // 0.66w, so the body painted later swallows the joint. The handle's ends are hidden by the
        // same box.
        k.Poly(p.Deep, 5, P(w * 0.58f, h * 0.72f), P(w * 0.94f, h * 0.12f), P(w, h * 0.18f), P(w * 0.66f, h * 0.86f));
        k.Box(w * 0.88f, h * 0.04f, 18, 20, 5, p.Deep);
        k.Shape(p.Deep, b =>
        {
            b.MoveTo(w * 0.1f, h * 0.4f);
            b.CubicTo(w * 0.08f, 0, w * 0.52f, 0, w * 0.52f, h * 0.34f);
            b.LineTo(w * 0.44f, h * 0.34f);
            b.CubicTo(w * 0.44f, h * 0.1f, w * 0.18f, h * 0.1f, w * 0.18f, h * 0.4f);
            b.Close();
        });
        k.Box(0, h * 0.32f, w * 0.66f, h * 0.68f, 14, p.Main);
        k.Box(w * 0.08f, h * 0.5f, w * 0.5f, 10, 4, p.Soft);
    }

    private static void MilkChurn(Kit k, ItemPalette p, float w, float h)
    {
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w * 0.3f, h * 0.1f);
            b.LineTo(w * 0.7f, h * 0.1f);
            b.LineTo(w * 0.7f, h * 0.24f);
            // The shoulders flare from the neck at 0.3w and 0.7w to the full width between 0.24h
            // and 0.44h. The second shoulder repeats this in the opposite direction, so both need
            // the same heights.
            b.QuadTo(w, h * 0.3f, w, h * 0.44f);
            b.LineTo(w, h);
            b.LineTo(0, h);
            b.LineTo(0, h * 0.44f);
            b.QuadTo(0, h * 0.3f, w * 0.3f, h * 0.24f);
            b.Close();
        });
        k.Box(w * 0.24f, 0, w * 0.52f, 16, 6, p.Deep);
        k.Box(-3, h * 0.62f, w + 6, 12, 5, p.Deep);
        k.Box(-3, h - 14, w + 6, 12, 5, p.Deep);
    }

    private static void ClayPot(Kit k, float w, float h)
    {
        k.Poly(ItemPalette.Clay, 6, P(w * 0.16f, h), P(w * 0.84f, h), P(w * 0.94f, 22), P(w * 0.06f, 22));
        // The rim reaches down to 26 while the pot starts at 22, an overlap of 4 that hides the
        // pot's upper edge.
        k.Box(0, 0, w, 26, 6, ItemPalette.Clay);
        k.Line(w * 0.2f, h * 0.6f, w * 0.8f, h * 0.6f, 2);
    }

    private static void PicnicBasket(Kit k, ItemPalette p, float w, float h)
    {
        var wicker = Tone.FromHex(0xd6a460);
        k.Loop(w * 0.2f, 0, w * 0.6f, h * 0.6f, 10, ItemPalette.DarkWood);
        k.Poly(wicker, 8, P(6, h), P(w - 6, h), P(w, h * 0.36f), P(0, h * 0.36f));
        for (var i = 1; i < 4; i++)
        {
            // The weave divides the wall below 0.36h into four equal rows. For h = 115 the lines
            // fall at 59.8, 78.2 and 96.6; counting from 1 to 3 leaves out the wall's own top and
            // bottom edges.
            k.Line(6, (h * 0.36f) + ((h * 0.64f) * i / 4f), w - 6, (h * 0.36f) + ((h * 0.64f) * i / 4f), 2);
        }

        k.Box(0, h * 0.32f, w, 16, 6, ItemPalette.DarkWood);
        k.Box(w * 0.36f, h * 0.28f, w * 0.28f, 14, 3, p.Main);
    }

    private static void GasBottle(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 22, w, h - 22, w * 0.4f, p.Main);
        k.Box(w * 0.3f, 0, w * 0.4f, 28, 6, ItemPalette.Metal);
        k.Loop(w * 0.18f, 6, w * 0.64f, 26, 7, ItemPalette.Metal);
        k.Box(w * 0.15f, h * 0.5f, w * 0.7f, 22, 4, ItemPalette.Porcelain);
    }

    private static void BarrelOnSide(Kit k, float w, float h)
    {
        // An oval touching all four sides of the box replaces the hand-drawn outline of the
        // upright barrel, with hoops and staves turned by a quarter. The order is the same: fill,
        // contents, then edge.
        using var body = Shapes.Oval(w / 2f, h / 2f, w / 2f, h / 2f);
        k.Surface(body, ItemPalette.Wood);
        k.Inside(body, () =>
        {
            foreach (var x in new[] { w * 0.2f, w * 0.74f })
            {
                k.Box(x, -4, 14, h + 8, 0, ItemPalette.DarkMetal);
            }

            for (var i = 1; i < 4; i++)
            {
                k.Line(0, h * i / 4f, w, h * i / 4f, 2);
            }
        });
        k.Edge(body);
    }

    private static void JerryCan(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.62f, 0, 16, 26, 4, ItemPalette.DarkMetal);
        // The upper left corner is cut off between (0.36w, 18) and (0, 0.34h) to make room for the
        // grip, which is drawn afterwards and lies over the slope. The spout comes before the
        // body, which covers its lower 8 units.
        k.Poly(p.Main, 10, P(0, h), P(w, h), P(w, 18), P(w * 0.36f, 18), P(0, h * 0.34f));
        k.Loop(w * 0.06f, 6, w * 0.4f, 34, 8, p.Deep);
        k.Line(w * 0.16f, h * 0.5f, w * 0.84f, h * 0.9f, 3);
        k.Line(w * 0.84f, h * 0.5f, w * 0.16f, h * 0.9f, 3);
    }

    private static void TallVase(Kit k, ItemPalette p, float w, float h)
    {
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w * 0.2f, 0);
            b.LineTo(w * 0.8f, 0);
            // The first control sits on the centre line and pinches the neck, the second lies
            // outside and swells the belly. For a 72 by 195 vase the width falls from 43 at the
            // rim to about 30 near y 36. The return curve uses the mirrored controls in reverse
            // order.
            b.CubicTo(w * 0.5f, h * 0.2f, w * 1.04f, h * 0.6f, w * 0.78f, h);
            b.LineTo(w * 0.22f, h);
            b.CubicTo(-w * 0.04f, h * 0.6f, w * 0.5f, h * 0.2f, w * 0.2f, 0);
            b.Close();
        });
        k.Box(w * 0.18f, h * 0.62f, w * 0.64f, 10, 4, p.Accent);
    }
}
