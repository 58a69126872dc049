/*
 * Provides the designs for clocks, instruments, mirrors and assorted household pieces, again as a
 * lazy sequence of declared sizes and paint callbacks. Each painter layers its object from back to
 * front, so posts and stands are usually covered by the parts they carry, while glass highlights
 * and small details follow later. ClockFace is shared by the two clocks and expects the case
 * behind it to be painted already. The globe builds path objects, because its land must be drawn
 * inside the ball before the ball's outline. Some details, such as the ornaments on the mantel,
 * use negative coordinates and rise above the declared box.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Clocks, pianos, stands and the other odd pieces of a home.</summary>
internal static class Decor
{
    /// <summary>
    /// Trophy is the one entry made with Fixed: its painter uses set tones, takes no palette, and
    /// gets its hue as an argument. The others colour their main parts from the palette passed to
    /// the callback.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("grandfather clock", 90, 240, 3, 1.3f, (k, p) => GrandfatherClock(k, p, 90, 240));
        yield return Item("globe on a stand", 115, 155, 3, 0.8f, (k, p) => Globe(k, p, 115, 155));
        yield return Item("upright piano", 185, 150, 1, 2.5f, (k, p) => UprightPiano(k, p, 185, 150));
        yield return Item("grand piano", 245, 140, 3, 2.5f, (k, p) => GrandPiano(k, p, 245, 140));
        yield return Item("fireplace", 185, 150, 0, 2.5f, (k, p) => Fireplace(k, p, 185, 150));
        yield return Item("easel", 135, 210, 3, 0.6f, (k, p) => Easel(k, p, 135, 210));
        yield return Item("standing mirror", 100, 205, 3, 1f, (k, p) => StandingMirror(k, p, 100, 205));
        yield return Fixed("trophy", 105, 135, 3, 1.4f, GoldHue, (k, p) => Trophy(k, 105, 135));
        yield return Item("drum", 115, 100, 1, 0.8f, (k, p) => Drum(k, p, 115, 100));
        yield return Item("guitar", 85, 225, 3, 0.7f, (k, p) => Guitar(k, p, 85, 225));
        yield return Item("birdcage", 105, 175, 3, 0.7f, (k, p) => Birdcage(k, p, 105, 175));
        yield return Item("aquarium on a stand", 155, 155, 1, 1.6f, (k, p) => Aquarium(k, p, 155, 155));
        yield return Item("doghouse", 145, 135, 1, 1.1f, (k, p) => Doghouse(k, p, 145, 135));
        yield return Item("bust on a plinth", 95, 195, 3, 1.8f, (k, p) => Bust(k, p, 95, 195));
        yield return Item("wall clock", 105, 105, 3, 0.8f, (k, p) => WallClock(k, p, 105, 105));
    }

    /// <summary>
    /// Draws the dial, twelve marks and two hands around a centre, so callers only choose position
    /// and radius. The radius must be well above 7, because the marks start at r - 7; the callers
    /// pass 31 and 40.5.
    /// </summary>
    private static void ClockFace(Kit k, float cx, float cy, float r)
    {
        k.Circle(cx, cy, r, ItemPalette.Porcelain);
        for (var i = 0; i < 12; i++)
        {
            // One twelfth of a turn per step, 30 degrees. Starting at angle 0 puts the first mark
            // at three o'clock, and with y pointing down the rest follow clockwise.
            var a = i * MathF.PI / 6f;
            k.Line(cx + ((r - 7) * MathF.Cos(a)), cy + ((r - 7) * MathF.Sin(a)), cx + ((r - 3) * MathF.Cos(a)), cy + ((r - 3) * MathF.Sin(a)), 2);
        }

        k.Line(cx, cy, cx, cy - (r * 0.6f), 3);
        k.Line(cx, cy, cx + (r * 0.45f), cy + (r * 0.1f), 3);
    }

    private static void GrandfatherClock(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 30, w, 30, 5, p.Deep);
        k.Box(12, h * 0.38f, w - 24, h * 0.5f, 4, p.Main);
        k.Box(24, h * 0.44f, w - 48, h * 0.36f, 8, ItemPalette.Screen);
        k.Rod(w / 2f, h * 0.46f, w / 2f, h * 0.7f, 4, ItemPalette.Gold);
        k.Circle(w / 2f, h * 0.72f, 10, ItemPalette.Gold);
        // The hood is drawn after the case and overlaps its top edge. Its control point at -14
        // lies above the box, but the arch peaks at (30 - 28 + 30) / 4 = 8.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(2, h * 0.4f);
            b.LineTo(2, 30);
            b.QuadTo(w / 2f, -14, w - 2, 30);
            b.LineTo(w - 2, h * 0.4f);
            b.Close();
        });
        ClockFace(k, w / 2f, h * 0.22f, (w / 2f) - 14);
    }

    private static void Globe(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.2f, h - 14, w * 0.6f, 14, 6, ItemPalette.DarkWood);
        k.Rod(w / 2f, h * 0.72f, w / 2f, h - 10, 10, ItemPalette.DarkWood);
        // The radius leaves 10 units on each side for the gold ring, whose outer radius r + 10
        // then equals w / 2. Ring, ball and stand are all placed from it.
        var r = (w / 2f) - 10;
        k.Shape(ItemPalette.Gold, b =>
        {
            b.AddCircle(w / 2f, r + 6, r + 10);
            b.AddCircle(w / 2f, r + 6, r + 2);
        },
        SkiaSharp.SKPathFillType.EvenOdd);
        using var ball = Shapes.Oval(w / 2f, r + 6, r, r);
        k.Surface(ball, ItemPalette.Water);
        // The continents are painted between the ball's fill and its edge, so the outline stays on
        // top. Both blobs are disposed when this callback returns, while the ball must last until
        // Edge has used it.
        k.Inside(ball, () =>
        {
            using var land = Shapes.Blob([P(w * 0.3f, r * 0.5f), P(w * 0.55f, r * 0.4f), P(w * 0.6f, r * 1.1f), P(w * 0.4f, r * 1.5f), P(w * 0.24f, r)]);
            k.Surface(land, p.Main);
            using var island = Shapes.Blob([P(w * 0.68f, r * 1.2f), P(w * 0.86f, r * 1.3f), P(w * 0.74f, r * 1.7f)]);
            k.Surface(island, p.Main);
        });
        k.Edge(ball);
    }

    private static void UprightPiano(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(6, 0, w - 12, h - 10, 8, p.Main);
        k.Box(0, h * 0.46f, w, 18, 5, p.Deep);
        k.Box(8, (h * 0.46f) + 16, w - 16, 18, 2, ItemPalette.Porcelain);
        for (var i = 1; i < 14; i++)
        {
            // Thirteen lines split the strip into 14 white keys, which makes two octaves of seven.
            var x = 8 + ((w - 16) * i / 14f);
            k.Line(x, (h * 0.46f) + 18, x, (h * 0.46f) + 32, 1.5f);
            // Skips the places where a real keyboard has no black key: after the third and the
            // seventh white key of an octave. Here i = 3, 7 and 10 stay empty, which leaves ten
            // black keys in groups of two and three.
            if (i % 7 != 3 && i % 7 != 0)
            {
                k.Spot(Shapes.RoundRect(x - 3, (h * 0.46f) + 18, 6, 9, 1), ItemPalette.Ink);
            }
        }

        k.Box(20, 14, w - 40, h * 0.3f, 6, p.Soft);
        // The legs start behind the key strip's level but are painted afterwards, so their tops
        // remain visible in front of the body.
        k.Leg(18, (h * 0.46f) + 30, h, 14, 12, p.Deep);
        k.Leg(w - 18, (h * 0.46f) + 30, h, 14, 12, p.Deep);
        k.Box(12, h - 22, w - 24, 12, 3, p.Deep);
    }

    private static void GrandPiano(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 26f, w * 0.72f })
        {
            // The legs begin at 0.4h, and the case painted later reaches 0.5h, so it hides their
            // upper tenth.
            k.Leg(x, h * 0.4f, h, 16, 12, p.Deep);
        }

        k.Rod(w * 0.2f, h * 0.44f, w * 0.36f, 8, 6, p.Deep);
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h * 0.34f);
            b.LineTo(w * 0.34f, 0);
            b.LineTo(w * 0.6f, 2);
            b.QuadTo(w, 4, w, h * 0.3f);
            b.LineTo(w, h * 0.5f);
            b.LineTo(0, h * 0.5f);
            b.Close();
        });
        // The key strip's lower edge is 0.4h + 14, which for h = 140 is 70, level with the bottom
        // of the case at 0.5h. The 14 is fixed, so another height would break that match.
        k.Box(0, h * 0.4f, w * 0.2f, 14, 3, ItemPalette.Porcelain);
        k.Box(-10, h * 0.44f, 20, 12, 3, p.Deep);
    }

    private static void Fireplace(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(10, 14, w - 20, h - 14, 4, p.Main);
        // The arch peaks halfway to its control point: for h = 150 at (75 + 60 + 75) / 4 = 52.5.
        // The flames come after this dark opening, the larger one first so that the smaller lies
        // in front.
        k.Shape(ItemPalette.Screen, b =>
        {
            b.MoveTo(w * 0.26f, h);
            b.LineTo(w * 0.26f, h * 0.5f);
            b.QuadTo(w / 2f, h * 0.2f, w * 0.74f, h * 0.5f);
            b.LineTo(w * 0.74f, h);
            b.Close();
        });
        k.Poly(ItemPalette.Clay, 6, P(w * 0.36f, h - 6), P(w * 0.64f, h - 6), P(w * 0.58f, h * 0.62f), P(w / 2f, h * 0.72f), P(w * 0.42f, h * 0.56f));
        k.Poly(ItemPalette.Bulb, 4, P(w * 0.43f, h - 8), P(w * 0.57f, h - 8), P(w / 2f, h * 0.74f));
        k.Box(0, 0, w, 20, 5, p.Deep);
        // Both ornaments have a height equal to their negative y, so their lower edges land on 0,
        // the top of the mantel.
        k.Box(w * 0.1f, -24, 22, 24, 4, ItemPalette.Gold);
        k.Box(w * 0.7f, -18, 30, 18, 4, p.Accent);
    }

    private static void Easel(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(w / 2f, 6, 10, h - 5, 10, ItemPalette.Wood);
        k.Rod(w / 2f, 6, w - 10, h - 5, 10, ItemPalette.Wood);
        k.Rod(w / 2f, 6, w * 0.62f, h - 5, 9, ItemPalette.DarkWood);
        k.Box(6, h * 0.6f, w - 12, 12, 4, ItemPalette.Wood);
        // The canvas ends at 0.6h - 2, just above the ledge that starts at 0.6h. The painted
        // hill's baseline at 0.6h - 8 keeps the picture inside the canvas.
        k.Box(14, 20, w - 28, (h * 0.6f) - 22, 3, ItemPalette.Porcelain);
        k.Circle(w * 0.36f, h * 0.24f, 16, p.Main);
        k.Poly(p.Accent, 4, P(26, (h * 0.6f) - 8), P(w * 0.46f, h * 0.34f), P(w - 26, (h * 0.6f) - 8));
    }

    private static void StandingMirror(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(w / 2f, h * 0.78f, 8, h - 5, 9, p.Deep);
        k.Rod(w / 2f, h * 0.78f, w - 8, h - 5, 9, p.Deep);
        // The central post starts at 0.7h, inside the mirror's oval that ends at 0.75h, so the
        // oval drawn next hides the joint. The splayed feet start lower, at 0.78h.
        k.Rod(w / 2f, h * 0.7f, w / 2f, h - 5, 10, p.Deep);
        k.Oval(w / 2f, h * 0.38f, w / 2f - 4, h * 0.37f, p.Main);
        // Both radii are 10 smaller than those of the oval behind, which leaves an even frame
        // around the glass.
        k.Oval(w / 2f, h * 0.38f, w / 2f - 14, (h * 0.37f) - 10, ItemPalette.Water);
        k.Glint(w * 0.24f, h * 0.12f, w * 0.5f, h * 0.5f);
    }

    private static void Trophy(Kit k, float w, float h)
    {
        var gold = ItemPalette.Gold;
        k.Box(w * 0.18f, h - 26, w * 0.64f, 26, 5, ItemPalette.DarkWood);
        k.Poly(gold, 4, P(w * 0.34f, h - 24), P(w * 0.66f, h - 24), P(w * 0.54f, h * 0.56f), P(w * 0.46f, h * 0.56f));
        k.Ring(w * 0.18f, h * 0.26f, 18, 9, gold);
        k.Ring(w * 0.82f, h * 0.26f, 18, 9, gold);
        // The cup follows the stem and the two rings. It covers the stem's top, since it ends at
        // 0.58h and the stem starts at 0.56h, and it hides the inner part of each ring so that
        // they read as handles.
        k.Shape(gold, b =>
        {
            b.MoveTo(w * 0.16f, 0);
            b.LineTo(w * 0.84f, 0);
            b.QuadTo(w * 0.84f, h * 0.58f, w / 2f, h * 0.58f);
            b.QuadTo(w * 0.16f, h * 0.58f, w * 0.16f, 0);
            b.Close();
        });
        k.Box(w * 0.36f, h - 18, w * 0.28f, 10, 2, ItemPalette.Cream);
    }

    private static void Drum(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 12, w, h - 12, 8, p.Main);
        k.Box(-2, 8, w + 4, 12, 5, ItemPalette.Porcelain);
        k.Box(-2, h - 12, w + 4, 12, 5, ItemPalette.Porcelain);
        for (var i = 0; i < 4; i++)
        {
            // Dividing by 3 spreads four cords from edge to edge: for w = 115 they start at 8, 41,
            // 74 and 107. Even ones lean right by 12 and odd ones left, which makes the zigzag.
            var x = 8 + (i * ((w - 16) / 3f));
            k.Line(x, 20, x + (i % 2 == 0 ? 12 : -12), h - 12, 2.5f);
        }

        k.Rod(w * 0.3f, 6, w * 0.6f, -14, 6, ItemPalette.PaleWood);
    }

    private static void Guitar(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(w / 2f, 20, w / 2f, h * 0.6f, 14, ItemPalette.DarkWood);
        k.Box((w / 2f) - 12, 0, 24, 34, 6, ItemPalette.DarkWood);
        // The outline starts and ends at the top centre, and its three curves mirror each other
        // about w / 2. The lower controls at 1.02h lie below the floor, but the curve itself
        // bottoms out near 218 for h = 225. The body hides the neck below 0.48h.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w / 2f, h * 0.48f);
            b.CubicTo(w * 0.95f, h * 0.46f, w * 0.62f, h * 0.66f, w, h * 0.82f);
            b.CubicTo(w * 1.02f, h * 1.02f, -w * 0.02f, h * 1.02f, 0, h * 0.82f);
            b.CubicTo(w * 0.38f, h * 0.66f, w * 0.05f, h * 0.46f, w / 2f, h * 0.48f);
            b.Close();
        });
        k.Circle(w / 2f, h * 0.7f, 13, ItemPalette.DarkWood);
        k.Box((w / 2f) - 16, h * 0.84f, 32, 8, 2, ItemPalette.DarkWood);
    }

    private static void Birdcage(Kit k, ItemPalette p, float w, float h)
    {
        k.Ring(w / 2f, 10, 10, 5, ItemPalette.Gold);
        k.Box(0, h - 22, w, 22, 6, p.Deep);
        k.Shape(p.Soft, b =>
        {
            b.MoveTo(6, h - 20);
            b.LineTo(6, h * 0.38f);
            b.QuadTo(6, 16, w / 2f, 16);
            b.QuadTo(w - 6, 16, w - 6, h * 0.38f);
            b.LineTo(w - 6, h - 20);
            b.Close();
        });
        for (var i = 1; i < 6; i++)
        {
            var x = 6 + ((w - 12) * i / 6f);
            // All bars start at y 26, which works because of the dome's shape: for a 105 by 175
            // cage the outermost bars are at x 21.5 and 83.5, where the dome's edge lies at about
            // y 25. A flatter dome or bars nearer the side would poke through.
            k.ColourLine(x, 26, x, h - 22, 4, p.Main.Main);
        }

        k.Rod(18, h * 0.62f, w - 18, h * 0.62f, 6, ItemPalette.DarkWood);
        // The bird's centre is 14 above the perch and its vertical radius is 12, so it rests on
        // the rod's upper half. It comes after the bars and stands in front of them.
        k.Oval(w * 0.5f, (h * 0.62f) - 14, 14, 12, p.Accent);
        k.Circle(w * 0.58f, (h * 0.62f) - 24, 8, p.Accent);
    }

    private static void Aquarium(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(10, h * 0.56f, w - 20, h * 0.44f, 5, p.Main);
        k.Box(20, (h * 0.56f) + 12, w - 40, (h * 0.44f) - 24, 4, p.Soft);
        // The tank reaches 0.58h while the stand starts at 0.56h, so it covers the seam between
        // them.
        k.Box(0, 0, w, h * 0.58f, 6, ItemPalette.Water);
        k.Box(0, 0, w, 12, 4, p.Deep);
        k.Oval(w * 0.34f, h * 0.28f, 16, 10, ItemPalette.Clay);
        // The tail begins 14 from the fish's centre, inside the body's radius of 16, which joins
        // the two without a gap.
        k.Poly(ItemPalette.Clay, 2, P((w * 0.34f) + 14, h * 0.28f), P((w * 0.34f) + 26, (h * 0.28f) - 9), P((w * 0.34f) + 26, (h * 0.28f) + 9));
        k.Glint(8, 16, w * 0.5f, (h * 0.58f) - 24);
        k.Poly(ItemPalette.Leaf, 3, P(w * 0.76f, (h * 0.58f) - 4), P(w * 0.72f, h * 0.2f), P(w * 0.82f, (h * 0.58f) - 4));
    }

    private static void Doghouse(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 2, P(8, h * 0.5f), P(w / 2f, 12), P(w - 8, h * 0.5f));
        k.Box(6, h * 0.4f, w - 12, h * 0.6f, 4, p.Main);
        k.Shape(ItemPalette.Screen, b =>
        {
            b.MoveTo(w * 0.34f, h);
            b.LineTo(w * 0.34f, h * 0.66f);
            b.QuadTo(w / 2f, h * 0.48f, w * 0.66f, h * 0.66f);
            b.LineTo(w * 0.66f, h);
            b.Close();
        });
        // A roof band traced along its outer edge and back along the inner one. It is painted
        // after the walls because it has to cover the gable's slanted edges; its ridge spans 0 to
        // 16 and the gable's tip lies at 12.
        k.Poly(p.Deep, 6, P(0, h * 0.46f), P(w / 2f, 0), P(w, h * 0.46f), P(w - 10, h * 0.5f), P(w / 2f, 16), P(10, h * 0.5f));
        k.Box(w * 0.38f, h * 0.3f, w * 0.24f, 14, 3, ItemPalette.Cream);
    }

    private static void Bust(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.1f, h * 0.5f, w * 0.8f, h * 0.5f, 4, p.Main);
        k.Box(0, h * 0.48f, w, 14, 4, p.Deep);
        k.Box(0, h - 14, w, 14, 4, p.Deep);
        var stone = ItemPalette.Porcelain;
        k.Shape(stone, b =>
        {
            b.MoveTo(w * 0.08f, h * 0.49f);
            b.QuadTo(w * 0.1f, h * 0.3f, w * 0.38f, h * 0.3f);
            b.LineTo(w * 0.62f, h * 0.3f);
            b.QuadTo(w * 0.9f, h * 0.3f, w * 0.92f, h * 0.49f);
            b.Close();
        });
        // The head overlaps the shoulders: for h = 195 it ends at 64.35 and they begin at 58.5.
        // Both use the same stone tone, so they read as one piece.
        k.Oval(w / 2f, h * 0.17f, w * 0.24f, h * 0.16f, stone);
    }

    private static void WallClock(Kit k, ItemPalette p, float w, float h)
    {
        k.Circle(w / 2f, h / 2f, (w / 2f) - 2, p.Main);
        // The face is 10 smaller in radius than the case, 40.5 against 50.5 for w = 105, and that
        // difference forms the visible rim.
        ClockFace(k, w / 2f, h / 2f, (w / 2f) - 12);
    }
}
