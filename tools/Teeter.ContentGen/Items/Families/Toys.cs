/*
 * Offers toy designs through All, whose entries hold a lambda that calls one private drawing
 * method with a fixed size. Simple toys are stacked from boxes, circles and polygons, back to
 * front. Toys with markings on a curved or tapered body follow another path: build the outline,
 * paint it with Surface, draw the markings through Inside, then call Edge on the same outline. The
 * order matters because markings are drawn larger than the body and rely on Inside to keep them
 * within it. Outlines made that way are disposed when the method ends.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Toys and playthings: the roundest, least cooperative items.</summary>
internal static class Toys
{
    /// <summary>
    /// Width and height must agree between the entry and its lambda; BeachBall takes one side
    /// length because it is round. Duck and Cone receive no palette, as their colours are set in
    /// their own code, and both are made with Fixed.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("beach ball", 100, 100, 3, 0.3f, (k, p) => BeachBall(k, p, 100));
        yield return Fixed("rubber duck", 125, 115, 3, 0.5f, 50f, (k, p) => Duck(k, 125, 115));
        yield return Fixed("traffic cone", 95, 125, 2, 0.8f, 22f, (k, p) => Cone(k, 95, 125));
        yield return Item("bowling pin", 62, 155, 3, 1f, (k, p) => BowlingPin(k, p, 62, 155));
        yield return Item("toy rocket", 95, 195, 3, 0.8f, (k, p) => Rocket(k, p, 95, 195));
        yield return Item("dollhouse", 155, 155, 1, 1f, (k, p) => Dollhouse(k, p, 155, 155));
        yield return Item("toy train", 175, 115, 1, 1.2f, (k, p) => Train(k, p, 175, 115));
        yield return Item("stacking rings", 95, 135, 3, 0.8f, (k, p) => StackingRings(k, p, 95, 135));
        yield return Item("toy robot", 105, 155, 2, 1.2f, (k, p) => Robot(k, p, 105, 155));
        yield return Item("snow globe", 95, 115, 3, 1.2f, (k, p) => SnowGlobe(k, p, 95, 115));
        yield return Item("xylophone on wheels", 165, 85, 1, 0.9f, (k, p) => Xylophone(k, p, 165, 85));
        yield return Item("gumball machine", 95, 175, 3, 1.2f, (k, p) => Gumball(k, p, 95, 175));
    }

    private static void BeachBall(Kit k, ItemPalette p, float s)
    {
        // The radius is 2 less than half the side, which leaves a small margin around the ball: 48
        // for a side of 100.
        using var ball = Shapes.Oval(s / 2f, s / 2f, (s / 2f) - 2, (s / 2f) - 2);
        k.Surface(ball, ItemPalette.Porcelain);
        k.Inside(ball, () =>
        {
            foreach (var (dx, tone) in new[] { (-0.3f, p.Main), (0.3f, p.Accent) })
            {
                // The panels have a vertical radius of 52 against the ball's 48, so they run past
                // the outline and depend on the Inside call to be cut to it.
                k.Oval((s / 2f) + (dx * s), s / 2f, s * 0.16f, s * 0.52f, tone);
            }

            k.Circle(s / 2f, s * 0.18f, s * 0.12f, p.Deep);
        });
        k.Edge(ball);
    }

    private static void Duck(Kit k, float w, float h)
    {
        var yellow = Tone.FromHex(0xf5c83a);
        // The last curve ends at the starting point, so Close adds no extra edge. The dip at the
        // start forms the raised tail at the left.
        k.Shape(yellow, b =>
        {
            b.MoveTo(0, h * 0.5f);
            b.QuadTo(w * 0.1f, h * 0.64f, w * 0.3f, h * 0.5f);
            b.LineTo(w * 0.8f, h * 0.52f);
            b.QuadTo(w, h * 0.62f, w * 0.9f, h * 0.86f);
            b.QuadTo(w * 0.8f, h, w * 0.5f, h);
            b.QuadTo(w * 0.1f, h, 0, h * 0.5f);
            b.Close();
        });
        // The head's lower edge is at 0.6h, below the body's back at about 0.5h, and both share
        // one tone, so they merge into a single shape. The beak then starts at 0.8w, inside the
        // head, and extends to the full width.
        k.Circle(w * 0.62f, h * 0.32f, h * 0.28f, yellow);
        k.Poly(ItemPalette.Clay, 6, P(w * 0.8f, h * 0.3f), P(w, h * 0.36f), P(w * 0.82f, h * 0.46f));
        k.Knob(w * 0.68f, h * 0.24f, 5, ItemPalette.InkTone);
        k.Shape(Tone.FromHex(0xe9ae22), b =>
        {
            b.MoveTo(w * 0.3f, h * 0.64f);
            b.QuadTo(w * 0.5f, h * 0.56f, w * 0.66f, h * 0.7f);
            b.QuadTo(w * 0.46f, h * 0.84f, w * 0.3f, h * 0.64f);
            b.Close();
        });
    }

    private static void Cone(Kit k, float w, float h)
    {
        var orange = Tone.FromHex(0xf07a2f);
        k.Box(0, h - 16, w, 16, 4, orange);
        // The tapered body starts 2 inside the 16-high base so that the two join without a gap. It
        // is kept as a path because Surface, Inside and Edge all need the same outline.
        using var body = Shapes.Polygon([P(w * 0.12f, h - 14), P(w * 0.88f, h - 14), P(w * 0.58f, 0), P(w * 0.42f, 0)], 6);
        k.Surface(body, orange);
        k.Inside(body, () =>
        {
            // The bands span the whole width with square corners; the cone's sloping sides give
            // them their visible ends.
            k.Box(0, h * 0.32f, w, 16, 0, ItemPalette.Porcelain);
            k.Box(0, h * 0.6f, w, 16, 0, ItemPalette.Porcelain);
        });
        k.Edge(body);
    }

    private static void BowlingPin(Kit k, ItemPalette p, float w, float h)
    {
        using var pin = Shapes.Build(b =>
        {
            b.MoveTo(w * 0.3f, h);
            // The outer control point at -0.1w only pulls the belly outwards. The curve itself
            // stays within the width, at about 0.07w, or 4.5 for w 62. The right half uses w minus
            // the same x values, so change both halves together.
            b.CubicTo(-w * 0.1f, h * 0.7f, w * 0.1f, h * 0.46f, w * 0.34f, h * 0.34f);
            b.CubicTo(w * 0.22f, h * 0.16f, w * 0.2f, 0, w / 2f, 0);
            b.CubicTo(w * 0.8f, 0, w * 0.78f, h * 0.16f, w * 0.66f, h * 0.34f);
            b.CubicTo(w * 0.9f, h * 0.46f, w * 1.1f, h * 0.7f, w * 0.7f, h);
            b.Close();
        });
        k.Surface(pin, ItemPalette.Porcelain);
        k.Inside(pin, () =>
        {
            // Two stripes at the neck, starting at 0.26h and 0.32h, just above and across the
            // narrowest point at 0.34h.
            k.Box(0, h * 0.26f, w, 8, 0, p.Main);
            k.Box(0, h * 0.32f, w, 5, 0, p.Main);
        });
        k.Edge(pin);
    }

    private static void Rocket(Kit k, ItemPalette p, float w, float h)
    {
        // Fins go first and reach slightly past 0.26w, where the hull begins, so the hull painted
        // next covers their inner edges. The second fin mirrors the first.
        k.Poly(p.Deep, 4, P(w * 0.28f, h * 0.6f), P(0, h * 0.86f), P(0, h), P(w * 0.3f, h * 0.88f));
        k.Poly(p.Deep, 4, P(w * 0.72f, h * 0.6f), P(w, h * 0.86f), P(w, h), P(w * 0.7f, h * 0.88f));
        k.Shape(ItemPalette.Porcelain, b =>
        {
            b.MoveTo(w * 0.26f, h * 0.94f);
            b.LineTo(w * 0.26f, h * 0.4f);
            b.QuadTo(w * 0.26f, h * 0.1f, w / 2f, 0);
            b.QuadTo(w * 0.74f, h * 0.1f, w * 0.74f, h * 0.4f);
            b.LineTo(w * 0.74f, h * 0.94f);
            b.Close();
        });
        k.Ring(w / 2f, h * 0.38f, 15, 9, p.Main);
        // The window pane has the ring's inner radius of 9, so it fills the ring exactly.
        k.Circle(w / 2f, h * 0.38f, 9, ItemPalette.Water);
        k.Box(w * 0.34f, h * 0.9f, w * 0.32f, h * 0.1f, 3, p.Main);
    }

    private static void Dollhouse(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(8, h * 0.4f, w - 16, h * 0.6f, 4, p.Soft);
        // The roof comes down to 0.44h while the walls start at 0.4h, so it covers their upper
        // edge by about 6 at h 155.
        k.Poly(p.Main, 6, P(0, h * 0.44f), P(w / 2f, 0), P(w, h * 0.44f));
        k.Box(w * 0.16f, h * 0.52f, 30, 30, 3, ItemPalette.Water);
        k.Box(w * 0.62f, h * 0.52f, 30, 30, 3, ItemPalette.Water);
        k.Box(w * 0.4f, h * 0.66f, w * 0.2f, h * 0.34f, 3, ItemPalette.Wood);
        k.Circle(w / 2f, h * 0.26f, 12, ItemPalette.Bulb);
        k.Box(w * 0.72f, h * 0.06f, 18, 30, 2, p.Deep);
    }

    private static void Train(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(8, h * 0.44f, w - 16, h * 0.36f, 6, p.Main);
        k.Box(w * 0.52f, 10, w * 0.4f, h * 0.5f, 6, p.Deep);
        k.Box(w * 0.6f, 22, w * 0.24f, 22, 3, ItemPalette.Water);
        // The chimney ends at 0.46h, just inside the body that starts at 0.44h, so it looks
        // attached. Its cap is drawn next to cover the upper end.
        k.Box(w * 0.16f, h * 0.14f, 20, h * 0.32f, 4, ItemPalette.DarkMetal);
        k.Box(w * 0.12f, h * 0.1f, 28, 12, 4, ItemPalette.DarkMetal);
        k.Poly(ItemPalette.DarkMetal, 3, P(0, h * 0.8f), P(10, h * 0.6f), P(10, h * 0.8f));
        foreach (var x in new[] { 0.18f, 0.46f, 0.76f })
        {
            // Wheel positions are shares of w. With the centre 18 above the floor and a radius of
            // 18, each wheel just touches h.
            k.Circle(w * x, h - 18, 18, p.Accent);
            k.Knob(w * x, h - 18, 5, ItemPalette.Metal);
        }
    }

    private static void StackingRings(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.1f, h - 16, w * 0.8f, 16, 6, ItemPalette.Wood);
        k.Rod(w / 2f, 14, w / 2f, h - 12, 12, ItemPalette.PaleWood);
        var tones = new[] { p.Main, p.Accent, p.Soft, p.Deep };
        for (var i = 0; i < 4; i++)
        {
            var ringW = w * (0.9f - (i * 0.15f));
            // Rings stack upwards in steps equal to their height of 24, and the lowest ends
            // exactly on the base at h - 16. For h 135 their tops are 95, 71, 47 and 23, while the
            // widths shrink from 85.5 to 42.75 at w 95.
            var y = h - 16 - ((i + 1) * 24);
            // A corner radius of half the height gives fully rounded ends.
            k.Box((w - ringW) / 2f, y, ringW, 24, 12, tones[i]);
        }

        // The ball spans y 0 to 24, so it covers the peg's end and just meets the top ring at 23.
        // Another ring would need a taller toy.
        k.Circle(w / 2f, 12, 12, p.Main);
    }

    private static void Robot(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.22f, h - 34, 20, 34, 5, p.Deep);
        // Subtracting the leg's own width of 20 makes this the mirror of the left leg.
        k.Box(w * 0.78f - 20, h - 34, 20, 34, 5, p.Deep);
        k.Rod(8, h * 0.42f, 8, h * 0.66f, 12, p.Deep);
        k.Rod(w - 8, h * 0.42f, w - 8, h * 0.66f, 12, p.Deep);
        k.Box(12, h * 0.36f, w - 24, h * 0.44f, 8, p.Main);
        k.Box(w * 0.3f, (h * 0.36f) + 14, w * 0.4f, 26, 4, ItemPalette.Screen);
        // The lights sit at 14 + 13 below the chest's top, which is the middle of the 26-high
        // screen.
        k.Knob(w * 0.4f, (h * 0.36f) + 27, 4, ItemPalette.Bulb);
        k.Knob(w * 0.6f, (h * 0.36f) + 27, 4, ItemPalette.Clay);
        k.Box(w * 0.2f, 14, w * 0.6f, h * 0.24f, 10, p.Main);
        k.Knob(w * 0.38f, 14 + (h * 0.12f), 6, ItemPalette.Bulb);
        k.Knob(w * 0.62f, 14 + (h * 0.12f), 6, ItemPalette.Bulb);
        k.Rod(w / 2f, 16, w / 2f, 4, 4, ItemPalette.Metal);
        // The knob covers the rod's upper end. Its radius of 5 around y 4 takes it 1 above the
        // origin.
        k.Knob(w / 2f, 4, 5, p.Accent);
    }

    private static void SnowGlobe(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 6, P(0, h), P(w, h), P(w * 0.84f, h * 0.74f), P(w * 0.16f, h * 0.74f));
        // The glass reaches down to 0.82h, past the base's top at 0.74h, and is painted after it,
        // so the globe's lower part lies in front of the stand.
        using var glass = Shapes.Oval(w / 2f, h * 0.42f, (w / 2f) - 6, h * 0.4f);
        k.Surface(glass, ItemPalette.Water);
        k.Inside(glass, () =>
        {
            // The snow box is as tall as the whole toy and runs far below the glass; only its top
            // edge at 0.64h matters, since the outline shapes the rest. The tree's foot uses the
            // same 0.64h, so move them together.
            k.Box(0, h * 0.64f, w, h, 0, ItemPalette.Porcelain);
            k.Poly(ItemPalette.DarkLeaf, 2, P(w * 0.5f, h * 0.22f), P(w * 0.66f, h * 0.64f), P(w * 0.34f, h * 0.64f));
        });
        k.Edge(glass);
        k.Glint(w * 0.2f, h * 0.12f, w * 0.4f, h * 0.3f);
    }

    private static void Xylophone(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(10, h * 0.5f, w - 20, 12, 4, p.Deep);
        var tones = new[] { p.Main, p.Accent, ItemPalette.Bulb, ItemPalette.Leaf, ItemPalette.Water, p.Soft };
        for (var i = 0; i < 6; i++)
        {
            // Six bars with gaps of 2 fill w - 20. At w 165 each is about 22.2 wide, the first
            // starts at 11 and the last ends at 154.
            var barW = ((w - 20) / 6f) - 2;
            var barH = h * (0.56f - (i * 0.05f));
            // Subtracting the height from 0.56h lines up the lower ends while the tops step down:
            // the first bar reaches y 0 and the sixth is 0.31h tall.
            k.Box(11 + (i * (barW + 2)), (h * 0.56f) - barH, barW, barH, 4, tones[i]);
        }

        k.Circle(24, h - 14, 14, ItemPalette.DarkWood);
        k.Circle(w - 24, h - 14, 14, ItemPalette.DarkWood);
    }

    private static void Gumball(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.16f, h - 18, w * 0.68f, 18, 6, p.Deep);
        k.Poly(p.Main, 6, P(w * 0.22f, h - 16), P(w * 0.78f, h - 16), P(w * 0.7f, h * 0.5f), P(w * 0.3f, h * 0.5f));
        k.Box(w * 0.4f, h * 0.64f, w * 0.2f, 18, 4, ItemPalette.Metal);
        // The globe's bottom at 0.54h overlaps the stand's top at 0.5h, and painting it second
        // sets it in front of the stand.
        using var globe = Shapes.Oval(w / 2f, h * 0.28f, (w / 2f) - 2, h * 0.26f);
        k.Surface(globe, ItemPalette.Water);
        k.Inside(globe, () =>
        {
            var tones = new[] { p.Accent, ItemPalette.Bulb, ItemPalette.Clay, ItemPalette.Porcelain };
            for (var i = 0; i < 14; i++)
            {
                // Multiplying by 23 and 17 and taking remainders scatters the balls but gives the
                // same layout on each draw. At 95 by 175 the ranges are 66 and 52, so ball 3 lands
                // at x 15.2 + 3 and y 35 + 51. Both casts must give at least 1, or the integer
                // remainder throws.
                var x = (w * 0.16f) + ((i * 23) % (int)(w * 0.7f));
                var y = (h * 0.2f) + ((i * 17) % (int)(h * 0.3f));
                k.Knob(x, y, 8, tones[i % tones.Length]);
            }
        });
        k.Edge(globe);
        // The lid is last because it has to cover the crown of the globe, which starts at 0.02h.
        k.Box(w * 0.38f, 0, w * 0.24f, 10, 3, p.Deep);
    }
}
