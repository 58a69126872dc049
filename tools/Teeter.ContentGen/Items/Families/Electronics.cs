/*
 * Describes a family of electronic items as a lazy sequence of designs, each pairing its figures
 * with a callback that paints it. Nothing is drawn while the sequence is read; painting starts
 * when a callback is run with a kit and a palette. Each painter works in a box of w by h with y
 * growing downward, so h is the floor. Parts are painted from back to front, and joints are hidden
 * by letting a later part overlap an earlier one, so the order of calls matters.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Televisions, radios, screens and music machines.</summary>
internal static class Electronics
{
    /// <summary>
    /// The size is written twice in each entry, once for the design and once inside the callback.
    /// The two must agree, or the picture will not match the size the design declares.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("tube television", 135, 135, 1, 1.6f, (k, p) => TubeTv(k, p, 135, 135));
        yield return Item("flat television", 205, 135, 3, 1.1f, (k, p) => FlatTv(k, p, 205, 135));
        yield return Item("radio", 135, 95, 0, 1.2f, (k, p) => Radio(k, p, 135, 95));
        yield return Item("computer monitor", 120, 125, 3, 1f, (k, p) => Monitor(k, p, 120, 125));
        yield return Item("tall speaker", 72, 165, 1, 1.3f, (k, p) => Speaker(k, p, 72, 165));
        yield return Item("arcade cabinet", 115, 225, 2, 1.5f, (k, p) => Arcade(k, p, 115, 225));
        yield return Item("gramophone", 135, 155, 3, 1f, (k, p) => Gramophone(k, p, 135, 155));
        yield return Item("computer tower", 72, 135, 0, 1.3f, (k, p) => Tower(k, p, 72, 135));
        yield return Item("jukebox", 135, 195, 1, 1.6f, (k, p) => Jukebox(k, p, 135, 195));
        yield return Item("boombox", 155, 100, 1, 1.1f, (k, p) => Boombox(k, p, 155, 100));
        yield return Item("amplifier stack", 125, 145, 0, 1.6f, (k, p) => AmpStack(k, p, 125, 145));
        yield return Item("television cabinet", 165, 140, 2, 1.4f, (k, p) => ConsoleTv(k, p, 165, 140));
        yield return Item("projector on a tripod", 115, 175, 3, 0.8f, (k, p) => Projector(k, p, 115, 175));
        yield return Item("rotary telephone", 125, 90, 2, 1f, (k, p) => Telephone(k, p, 125, 90));
    }

    /// <summary>
    /// The highlight starts 4 in from the top left corner and is 8 shorter than the screen, which
    /// leaves 4 free at the bottom too. A screen must therefore be taller than 8.
    /// </summary>
    private static void Screen(Kit k, float x, float y, float w, float h, float radius)
    {
        k.Box(x, y, w, h, radius, ItemPalette.Screen);
        k.Glint(x + 4, y + 4, w * 0.7f, h - 8);
    }

    private static void TubeTv(Kit k, ItemPalette p, float w, float h)
    {
        // Both aerials start at y 34, just below the top of the case at y 30, so the case painted
        // later covers the point where they meet.
        k.Rod(w * 0.5f, 34, w * 0.28f, 4, 6, ItemPalette.DarkMetal);
        k.Rod(w * 0.5f, 34, w * 0.76f, 2, 6, ItemPalette.DarkMetal);
        k.Box(12, h - 14, 18, 14, 4, ItemPalette.DarkMetal);
        k.Box(w - 30, h - 14, 18, 14, 4, ItemPalette.DarkMetal);
        // The case runs from y 30 to h - 12, while the feet begin at h - 14. That overlap of 2
        // keeps the feet joined to the case.
        k.Box(0, 30, w, h - 42, 14, p.Main);
        Screen(k, 12, 42, w * 0.66f, h - 66, 18);
        k.Knob(w * 0.86f, 58, 7, p.Soft);
        k.Knob(w * 0.86f, 82, 7, p.Soft);
        for (var i = 0; i < 3; i++)
        {
            k.Line(w * 0.8f, 100 + (i * 7), w * 0.93f, 100 + (i * 7), 2);
        }
    }

    private static void FlatTv(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.3f, h - 12, w * 0.4f, 12, 5, p.Deep);
        k.Rod(w / 2f, h * 0.6f, w / 2f, h - 10, 14, p.Deep);
        // Painted after the stand so that it hides the top of the post. With h at 135 the panel
        // ends at 97.2 and the post begins at 81.
        k.Box(0, 0, w, h * 0.72f, 8, p.Main);
        Screen(k, 8, 8, w - 16, (h * 0.72f) - 16, 4);
    }

    private static void Radio(Kit k, ItemPalette p, float w, float h)
    {
        // The handle reaches down to y 36 and the body starts at y 22, so the body must come
        // second to cover the handle's lower part.
        k.Loop(w * 0.2f, 0, w * 0.6f, 36, 9, ItemPalette.DarkMetal);
        k.Box(0, 22, w, h - 22, 14, p.Main);
        k.Box(12, 34, w * 0.5f, h - 46, 10, p.Soft);
        for (var i = 0; i < 4; i++)
        {
            k.Line(20, 46 + (i * 10), (w * 0.5f) + 4, 46 + (i * 10), 2);
        }

        k.Box(w * 0.66f, 36, w * 0.26f, 16, 3, ItemPalette.Bulb);
        k.Knob(w * 0.72f, h - 22, 8, p.Deep);
        k.Knob(w * 0.86f, h - 22, 8, p.Deep);
    }

    private static void Monitor(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.22f, h - 12, w * 0.56f, 12, 5, p.Deep);
        k.Rod(w / 2f, h * 0.6f, w / 2f, h - 8, 12, p.Deep);
        k.Box(0, 0, w, h * 0.68f, 8, p.Main);
        // Taking off 22 rather than 16 leaves a deeper strip below the screen. With h = 125 the
        // case ends at 85 and the screen at 71, and the small light sits at 78, in the middle of
        // the strip.
        Screen(k, 8, 8, w - 16, (h * 0.68f) - 22, 4);
        k.Knob(w / 2f, (h * 0.68f) - 7, 3, ItemPalette.Bulb);
    }

    private static void Speaker(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Main);
        k.Ring(w / 2f, h * 0.26f, 22, 14, p.Deep);
        // The radius repeats the last argument of the ring before it, so the cone and its surround
        // have to be resized together. The same holds for the larger pair below.
        k.Circle(w / 2f, h * 0.26f, 14, ItemPalette.DarkMetal);
        k.Ring(w / 2f, h * 0.62f, 30, 20, p.Deep);
        k.Circle(w / 2f, h * 0.62f, 20, ItemPalette.DarkMetal);
        k.Knob(w / 2f, h * 0.62f, 7, ItemPalette.Metal);
    }

    private static void Arcade(Kit k, ItemPalette p, float w, float h)
    {
        // The outline goes clockwise from the bottom left. Its right side cuts in to 0.82w at
        // 0.52h and comes back out to w at 0.56h, which forms the recess above the controls.
        k.Poly(p.Main, 6, P(0, h), P(0, 12), P(w * 0.8f, 0), P(w, 8), P(w, h * 0.28f), P(w * 0.82f, h * 0.52f), P(w, h * 0.56f), P(w, h));
        k.Box(10, 20, w * 0.7f, 24, 4, ItemPalette.Bulb);
        k.Poly(ItemPalette.Screen, 4, P(12, 56), P(w * 0.86f, 56), P(w * 0.72f, h * 0.48f), P(12, h * 0.48f));
        // The control deck ends at 6 + 0.9w, or 109.5 for w = 115, so it juts out past the recess,
        // whose edge is at 94.3 at that height.
        k.Box(6, h * 0.52f, w * 0.9f, 16, 4, p.Deep);
        k.Knob(w * 0.3f, h * 0.52f, 7, ItemPalette.Clay);
        k.Knob(w * 0.6f, (h * 0.52f) + 6, 5, p.Accent);
        k.Box(w * 0.3f, h * 0.7f, w * 0.36f, 30, 4, p.Deep);
    }

    private static void Gramophone(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.1f, h - 50, w * 0.6f, 50, 6, ItemPalette.Wood);
        // The lid is wider than the case by 0.04w on either side and reaches 4 below the top of
        // the case, so no gap shows between them.
        k.Box(w * 0.06f, h - 58, w * 0.68f, 12, 4, ItemPalette.DarkWood);
        k.Knob(w * 0.62f, h - 24, 6, ItemPalette.Gold);
        k.Rod(w * 0.4f, h - 56, w * 0.46f, h * 0.42f, 10, ItemPalette.Gold);
        // The horn is painted after the gold arm so that its narrow end covers the arm's tip. The
        // path climbs the left side, swings round the wide mouth at the right and returns to the
        // neck.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w * 0.42f, h * 0.44f);
            b.QuadTo(w * 0.5f, h * 0.18f, w * 0.62f, 2);
            b.QuadTo(w * 1.02f, h * 0.02f, w, h * 0.42f);
            b.QuadTo(w * 0.7f, h * 0.36f, w * 0.5f, h * 0.48f);
            b.Close();
        });
        k.Line(w * 0.64f, h * 0.06f, w * 0.52f, h * 0.44f, 2);
    }

    private static void Tower(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 6, p.Main);
        k.Box(8, 10, w - 16, 14, 3, p.Deep);
        k.Box(8, 30, w - 16, 14, 3, p.Deep);
        k.Knob(w / 2f, h * 0.5f, 8, p.Soft);
        for (var i = 0; i < 4; i++)
        {
            // With h = 135 the four vents run from y 91.8 to 115.8, which keeps them below the
            // button and inside the case.
            k.Line(14, h * 0.68f + (i * 8), w - 14, h * 0.68f + (i * 8), 2);
        }
    }

    private static void Jukebox(Kit k, ItemPalette p, float w, float h)
    {
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h);
            b.LineTo(0, h * 0.36f);
            // The control points lie above the picture, but the curve only goes three quarters of
            // the way to them. For h = 195 the sides end at 70.2, so the top is at 0.25 * 70.2 -
            // 0.75 * 10, or about 10.
            b.CubicTo(0, -10, w, -10, w, h * 0.36f);
            b.LineTo(w, h);
            b.Close();
        });
        k.Shape(ItemPalette.Bulb, b =>
        {
            b.MoveTo(16, h * 0.4f);
            // The same sum gives 0.25 * 78 + 0.75 * 10 = 27 for the lit arch. That leaves a band
            // of about 17 at the top, close to the 16 at the sides.
            b.CubicTo(16, 10, w - 16, 10, w - 16, h * 0.4f);
            b.Close();
        });
        k.Box(18, h * 0.42f, w - 36, 38, 4, ItemPalette.Screen);
        k.Box(18, (h * 0.42f) + 46, w - 36, h * 0.3f, 6, p.Deep);
        for (var i = 0; i < 4; i++)
        {
            k.Line(28, (h * 0.42f) + 58 + (i * 10), w - 28, (h * 0.42f) + 58 + (i * 10), 2);
        }
    }

    private static void Boombox(Kit k, ItemPalette p, float w, float h)
    {
        k.Loop(w * 0.15f, 0, w * 0.7f, 34, 8, ItemPalette.DarkMetal);
        k.Box(0, 24, w, h - 24, 10, p.Main);
        k.Ring(w * 0.22f, h * 0.62f, 24, 15, p.Deep);
        k.Circle(w * 0.22f, h * 0.62f, 15, ItemPalette.DarkMetal);
        k.Ring(w * 0.78f, h * 0.62f, 24, 15, p.Deep);
        k.Circle(w * 0.78f, h * 0.62f, 15, ItemPalette.DarkMetal);
        // The window just fits between the speakers. For w = 155 they end at 58.1 and resume at
        // 96.9, while the window spans 58.9 to 96.1, so widening either one makes them overlap.
        k.Box(w * 0.38f, 42, w * 0.24f, 26, 3, ItemPalette.Screen);
        k.Box(w * 0.38f, 74, w * 0.24f, 10, 2, p.Soft);
    }

    private static void AmpStack(Kit k, ItemPalette p, float w, float h)
    {
        // Height of the lower cabinet. The upper one takes what is left plus 4, so that it
        // overlaps the lower cabinet and leaves no seam.
        var half = h * 0.56f;
        k.Box(0, h - half, w, half, 6, ItemPalette.DarkMetal);
        k.Box(8, h - half + 8, w - 16, half - 16, 4, p.Deep);
        k.Box(6, 0, w - 12, h - half + 4, 6, p.Main);
        k.Box(14, 10, w - 28, 14, 3, ItemPalette.Cream);
        for (var i = 0; i < 5; i++)
        {
            // Five knobs have four gaps, hence the division by 4. For w = 125 the step is 20.25
            // and the centres run from 22 to 103, the same distance from both sides.
            k.Knob(22 + (i * ((w - 44) / 4f)), 40, 5, ItemPalette.Cream);
        }
    }

    private static void ConsoleTv(Kit k, ItemPalette p, float w, float h)
    {
        // The legs start at 0.7h and the cabinet reaches down to 0.76h, so the cabinet, painted
        // next, hides their tops.
        k.Leg(20, h * 0.7f, h, 12, 8, ItemPalette.DarkWood);
        k.Leg(w - 20, h * 0.7f, h, 12, 8, ItemPalette.DarkWood);
        k.Box(0, 0, w, h * 0.76f, 10, ItemPalette.Wood);
        Screen(k, 12, 12, w * 0.56f, (h * 0.76f) - 24, 14);
        k.Box(w * 0.7f, 14, w * 0.24f, (h * 0.76f) - 28, 4, p.Main);
        for (var i = 0; i < 4; i++)
        {
            // Both ends stay 6 inside the control panel, which spans 0.7w to 0.94w.
            k.Line((w * 0.7f) + 6, 26 + (i * 14), (w * 0.94f) - 6, 26 + (i * 14), 2);
        }
    }

    private static void Projector(Kit k, ItemPalette p, float w, float h)
    {
        // Height at which the three legs meet. The body reaches from y 14 to head + 6, so it
        // covers the joint when painted after the legs.
        var head = h * 0.34f;
        k.Rod(w / 2f, head, 10, h - 5, 8, ItemPalette.DarkMetal);
        k.Rod(w / 2f, head, w - 10, h - 5, 8, ItemPalette.DarkMetal);
        k.Rod(w / 2f, head, w / 2f, h - 5, 8, ItemPalette.DarkMetal);
        k.Box(w * 0.08f, 14, w * 0.74f, head - 8, 8, p.Main);
        // The lens begins at 0.78w, inside the body that ends at 0.82w, and runs out to the full
        // width.
        k.Box(w * 0.78f, 24, w * 0.22f, head - 28, 5, ItemPalette.DarkMetal);
        k.Circle(w * 0.3f, 8, 10, p.Deep);
        k.Circle(w * 0.58f, 8, 10, p.Deep);
    }

    private static void Telephone(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 10, P(0, h), P(w, h), P(w * 0.84f, h * 0.32f), P(w * 0.16f, h * 0.32f));
        k.Ring(w / 2f, h * 0.66f, 22, 10, ItemPalette.Porcelain);
        // The handset outline passes over the top and comes back along a notch at 0.18h, which
        // leaves an earpiece hanging to about 0.3h at either end. The left and right points mirror
        // each other.
        k.Shape(p.Deep, b =>
        {
            b.MoveTo(0, h * 0.26f);
            b.QuadTo(2, 0, w * 0.2f, 2);
            b.LineTo(w * 0.8f, 2);
            b.QuadTo(w - 2, 0, w, h * 0.26f);
            b.LineTo(w * 0.78f, h * 0.3f);
            b.LineTo(w * 0.74f, h * 0.18f);
            b.LineTo(w * 0.26f, h * 0.18f);
            b.LineTo(w * 0.22f, h * 0.3f);
            b.Close();
        });
    }
}
