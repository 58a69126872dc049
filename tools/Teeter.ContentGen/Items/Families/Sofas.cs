/*
 * Defines the soft seating and a park bench as entries that each carry a name, a size and a
 * drawing lambda. A consumer enumerates All and later calls a lambda, which forwards to one
 * private method; Sofa serves three entries through its seat count. Each method works only from
 * its arguments and paints from back to front, so legs and backs come before cushions and arms.
 * Most measures are fractions of w and h mixed with fixed units, so a new size can shift overlaps
 * that hold at the present ones.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Sofas, armchairs and soft seats.</summary>
internal static class Sofas
{
    /// <summary>
    /// Sizes appear both as arguments to Item and inside the lambda, and the two must stay equal.
    /// Sofa's last argument is the number of seats.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("two-seat sofa", 190, 110, 0, 1f, (k, p) => Sofa(k, p, 190, 110, 2));
        yield return Item("three-seat sofa", 250, 110, 0, 1f, (k, p) => Sofa(k, p, 250, 110, 3));
        yield return Item("armchair", 125, 115, 1, 1f, (k, p) => Sofa(k, p, 125, 115, 1));
        yield return Item("chaise longue", 220, 115, 2, 0.9f, (k, p) => Chaise(k, p, 220, 115));
        yield return Item("wingback chair", 120, 155, 2, 1f, (k, p) => Wingback(k, p, 120, 155));
        yield return Item("beanbag", 130, 105, 3, 0.6f, (k, p) => Beanbag(k, p, 130, 105));
        yield return Item("ottoman", 125, 70, 0, 0.9f, (k, p) => Ottoman(k, p, 125, 70));
        yield return Item("loveseat", 170, 115, 1, 1f, (k, p) => Loveseat(k, p, 170, 115));
        yield return Item("sectional sofa", 240, 105, 2, 1f, (k, p) => Sectional(k, p, 240, 105));
        yield return Item("park bench", 200, 110, 2, 1.2f, (k, p) => ParkBench(k, p, 200, 110));
        yield return Item("hanging egg chair", 130, 210, 3, 0.9f, (k, p) => EggChair(k, p, 130, 210));
        yield return Item("stack of floor cushions", 110, 100, 1, 0.6f, (k, p) => CushionStack(k, p, 110, 100));
        yield return Item("tufted sofa", 215, 105, 0, 1.1f, (k, p) => Tufted(k, p, 215, 105));
    }

    private static void Sofa(Kit k, ItemPalette p, float w, float h, int seats)
    {
        k.Leg(22, h - 16, h, 12, 9, ItemPalette.DarkWood);
        k.Leg(w - 22, h - 16, h, 12, 9, ItemPalette.DarkWood);
        k.Box(12, 0, w - 24, h * 0.62f, 16, p.Deep);
        k.Box(6, h * 0.5f, w - 12, h * 0.36f, 8, p.Deep);
        var armW = 30f;
        // Seats share the width left after two arms of 30 and a margin of 2 beside each. Widths
        // 190, 250 and 125 with 2, 3 and 1 seats give 63, 62 and 61, so cushions look alike across
        // the three sizes.
        var seatW = (w - (2 * armW) - 4) / seats;
        for (var i = 0; i < seats; i++)
        {
            var x = armW + 2 + (i * seatW);
            k.Box(x + 2, 10, seatW - 4, h * 0.44f, 14, p.Main);
            // Drawn after the back cushion and starting at 0.46h, above that cushion's lower edge,
            // so the seat appears in front of it.
            k.Box(x, h * 0.46f, seatW, h * 0.22f, 10, p.Soft);
        }

        // Arms come last and are 34 wide while the seats start at 32, so they cover the outer
        // cushion edges by 2 and hide the joint.
        k.Box(0, h * 0.3f, armW + 4, h * 0.56f, 14, p.Main);
        k.Box(w - armW - 4, h * 0.3f, armW + 4, h * 0.56f, 14, p.Main);
    }

    private static void Chaise(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(20, h - 18, h, 12, 8, ItemPalette.DarkWood);
        k.Leg(w - 20, h - 18, h, 12, 8, ItemPalette.DarkWood);
        // The outline climbs the left side, rounds over a raised head about 60 wide, drops to half
        // height for the long seat and rounds the right end. Close then runs along the underside
        // at h - 16. The head has a fixed width, so only the seat stretches with w.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h - 16);
            b.LineTo(0, 30);
            b.QuadTo(0, 0, 28, 0);
            b.QuadTo(60, 0, 62, h * 0.5f);
            b.LineTo(w - 6, h * 0.5f);
            b.QuadTo(w, h * 0.5f, w, h * 0.58f);
            b.LineTo(w, h - 16);
            b.Close();
        });
        // Starts at 56, behind the 62 where the head ends, and stops 4 short of the right edge.
        // The accent pillow below ends at the same x.
        k.Box(56, h * 0.44f, w - 60, h * 0.2f, 10, p.Soft);
        k.Box(w - 42, h * 0.4f, 38, 22, 10, p.Accent);
    }

    private static void Wingback(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(16, h - 18, h, 12, 8, ItemPalette.DarkWood);
        k.Leg(w - 16, h - 18, h, 12, 8, ItemPalette.DarkWood);
        k.Box(14, 0, w - 28, h * 0.72f, 30, p.Deep);
        // Left wing, 22 wide against a back that starts at 14, so it overlaps the back by 8. The
        // next shape is its mirror, with every x replaced by w - x; edit both together.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h - 16);
            b.LineTo(0, h * 0.35f);
            b.QuadTo(2, h * 0.1f, 22, h * 0.12f);
            b.LineTo(22, h - 16);
            b.Close();
        });
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w, h - 16);
            b.LineTo(w, h * 0.35f);
            b.QuadTo(w - 2, h * 0.1f, w - 22, h * 0.12f);
            b.LineTo(w - 22, h - 16);
            b.Close();
        });
        // Painted after the wings and starting at 18, so the seat overlaps each wing's inner edge
        // by 4.
        k.Box(18, h * 0.6f, w - 36, h * 0.28f, 10, p.Soft);
    }

    private static void Beanbag(Kit k, ItemPalette p, float w, float h)
    {
        // Some points lie outside the nominal box: at 130 by 105 they span x from -5.2 to 135.2
        // and y from -5.25 to 107.1. This method owns the path, and the using declaration keeps it
        // alive until the drawing is done.
        using var bag = Shapes.Blob(
        [
            P(w * 0.5f, h * 1.02f), P(-w * 0.04f, h * 1.02f), P(w * 0.02f, h * 0.45f),
            P(w * 0.3f, -h * 0.05f), P(w * 0.62f, h * 0.1f), P(w * 1.04f, h * 0.35f), P(w * 1.04f, h * 1.02f),
        ]);
        k.Surface(bag, p.Main);
        k.Line(w * 0.34f, h * 0.3f, w * 0.52f, h * 0.55f, 2.5f);
        k.Line(w * 0.66f, h * 0.4f, w * 0.72f, h * 0.7f, 2.5f);
    }

    private static void Ottoman(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(16, h - 18, h, 12, 8, ItemPalette.DarkWood);
        k.Leg(w - 16, h - 18, h, 12, 8, ItemPalette.DarkWood);
        // The body ends at h - 14 while the legs begin at h - 18, so their top 4 units are hidden
        // behind it.
        k.Box(0, 0, w, h - 14, 14, p.Main);
        k.Box(8, 6, w - 16, 18, 9, p.Soft);
        k.Knob(w * 0.33f, (h - 14) * 0.62f, 4, p.Deep);
        k.Knob(w * 0.66f, (h - 14) * 0.62f, 4, p.Deep);
    }

    private static void Loveseat(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(26, h - 16, h, 12, 9, ItemPalette.Wood);
        k.Leg(w - 26, h - 16, h, 12, 9, ItemPalette.Wood);
        k.Shape(p.Deep, b =>
        {
            b.MoveTo(20, h * 0.6f);
            // The control points at y -8 only pull the curve; it does not reach them. At h 115 the
            // ends are at y 69, so the crest is (2 * 69 - 6 * 8) / 8, about 11.
            b.CubicTo(20, -8, w - 20, -8, w - 20, h * 0.6f);
            b.Close();
        });
        k.Box(18, h * 0.5f, w - 36, h * 0.36f, 10, p.Main);
        k.Box(24, h * 0.48f, w - 48, h * 0.16f, 8, p.Soft);
        // Each arm is a circle of radius 22 with a 44-wide box starting at its centre, which gives
        // a rolled top over straight sides. Circle and box must keep the same centre line and
        // width.
        k.Circle(22, h * 0.55f, 22, p.Main);
        k.Circle(w - 22, h * 0.55f, 22, p.Main);
        k.Box(0, h * 0.55f, 44, h * 0.3f, 10, p.Main);
        k.Box(w - 44, h * 0.55f, 44, h * 0.3f, 10, p.Main);
    }

    private static void Sectional(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, h - 12, w - 8, 12, 3, ItemPalette.DarkMetal);
        // The back covers only the left 58% of the width, 139 of 240, so the right part stays a
        // low seat without a back.
        k.Box(0, 0, w * 0.58f, h * 0.62f, 14, p.Deep);
        k.Box(0, h * 0.3f, 28, h * 0.6f, 12, p.Main);
        k.Box(24, h * 0.5f, w - 24, h * 0.4f, 10, p.Main);
        k.Box(30, 10, (w * 0.58f) - 40, h * 0.42f, 14, p.Main);
        k.Box(w * 0.6f, h * 0.44f, (w * 0.4f) - 6, h * 0.2f, 10, p.Soft);
        // The two seat cushions end and start at 0.58w - 6 and 0.6w, which leaves a seam of about
        // 11 at w 240.
        k.Box(30, h * 0.46f, (w * 0.58f) - 36, h * 0.2f, 10, p.Soft);
    }

    private static void ParkBench(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 26f, w - 26 })
        {
            // Both frames use the same offsets from x, so they are copies leaning the same way,
            // not mirror images.
            k.Poly(ItemPalette.DarkMetal, 4, P(x - 14, h), P(x - 2, h), P(x + 4, h * 0.55f), P(x + 8, 10), P(x - 2, 10), P(x - 8, h * 0.55f));
        }

        for (var i = 0; i < 3; i++)
        {
            // Slats are 14 high but spaced 13 apart, so each overlaps the one before by 1 and the
            // back shows no gaps.
            k.Box(4, 6 + (i * 13), w - 8, 14, 4, p.Main);
        }

        k.Box(0, h * 0.56f, w, 14, 4, p.Main);
        k.Box(0, (h * 0.56f) + 16, w, 12, 4, p.Deep);
    }

    private static void EggChair(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(ItemPalette.DarkMetal, 4, P(w * 0.1f, h), P(w * 0.9f, h), P(w * 0.56f, h - 14), P(w * 0.44f, h - 14));
        // A curved pole traced up one side and back down the other. The two curves are 0.1w apart
        // at the foot and 12 apart at the tip, so the pole tapers; the foot overlaps the base
        // plate by 2.
        k.Shape(ItemPalette.DarkMetal, b =>
        {
            b.MoveTo(w * 0.46f, h - 12);
            b.CubicTo(w * 0.42f, h * 0.3f, w * 0.6f, 0, w * 0.86f, 6);
            b.LineTo(w * 0.86f, 18);
            b.CubicTo(w * 0.64f, 14, w * 0.52f, h * 0.32f, w * 0.56f, h - 12);
            b.Close();
        });
        k.Rod(w * 0.8f, 12, w * 0.8f, h * 0.24f, 6, ItemPalette.Metal);
        // Shell, darker hollow and cushion are painted in that order. The hollow is smaller and
        // slightly to the right and lower, so the shell's rim looks thicker on the left and at the
        // top.
        k.Oval(w * 0.5f, h * 0.5f, w * 0.42f, h * 0.28f, p.Main);
        k.Oval(w * 0.52f, h * 0.54f, w * 0.28f, h * 0.18f, p.Deep);
        k.Box(w * 0.28f, h * 0.6f, w * 0.5f, 22, 10, p.Soft);
    }

    private static void CushionStack(Kit k, ItemPalette p, float w, float h)
    {
        var tones = new[] { p.Main, p.Soft, p.Deep };
        var each = h / 3f;
        for (var i = 0; i < 3; i++)
        {
            var inset = i * 6f;
            // Builds upwards from the floor, with i 0 at the bottom. The extra 2 in height makes
            // neighbours overlap, and the top cushion therefore starts at y -2. Insets of 0, 6 and
            // 12 narrow the widths to 110, 98 and 86.
            k.Box(inset, h - ((i + 1) * each) - 2, w - (2 * inset), each + 2, each * 0.45f, tones[i]);
            k.Knob(w / 2f, h - ((i + 0.5f) * each), 4, p.Accent);
        }
    }

    private static void Tufted(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(14, h - 12, 16, 12, 4, ItemPalette.DarkWood);
        k.Box(w - 30, h - 12, 16, 12, 4, ItemPalette.DarkWood);
        k.Box(8, 0, w - 16, h * 0.6f, 18, p.Main);
        for (var i = 1; i < 6; i++)
        {
            k.Knob(8 + ((w - 16) * i / 6f), h * 0.2f, 3, p.Deep);
            // The lower row is shifted by half a step, giving a staggered pattern. At w 215 a step
            // is about 33.2, so the upper buttons start at x 41.2 and the lower ones at 24.6.
            k.Knob(8 + ((w - 16) * (i - 0.5f) / 6f), h * 0.38f, 3, p.Deep);
        }

        k.Box(18, h * 0.52f, w - 36, h * 0.36f, 10, p.Soft);
        k.Box(0, h * 0.34f, 36, h * 0.54f, 18, p.Main);
        k.Box(w - 36, h * 0.34f, 36, h * 0.54f, 18, p.Main);
    }
}
