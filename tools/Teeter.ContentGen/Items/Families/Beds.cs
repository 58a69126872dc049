/*
 * Draws the bed designs and lists them for the catalogue. All yields a row per bed whose lambda
 * calls a painting method with the row's size; the single and double beds share Bed, which lays
 * its bedding through Mattress, while the other methods paint theirs directly. With y pointing
 * down, each bed is built from its supports towards its bedding, and later parts hide the ends of
 * earlier ones. Many offsets are tied to a neighbour's edge, so move such numbers together.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Beds: long, mostly low, with open space under the frame.</summary>
internal static class Beds
{
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("single bed", 200, 110, 1, 1.1f, (k, p) => Bed(k, p, 200, 110, roundHead: false));
        yield return Item("double bed", 250, 125, 1, 1.2f, (k, p) => Bed(k, p, 250, 125, roundHead: true));
        yield return Item("bunk bed", 180, 230, 3, 1.1f, (k, p) => BunkBed(k, p, 180, 230));
        yield return Item("crib", 150, 140, 2, 0.9f, (k, p) => Crib(k, p, 150, 140));
        yield return Item("futon", 210, 80, 0, 1f, (k, p) => Futon(k, p, 210, 80));
        yield return Item("daybed", 220, 120, 1, 1.1f, (k, p) => Daybed(k, p, 220, 120));
        yield return Item("canopy bed", 220, 250, 3, 1f, (k, p) => CanopyBed(k, p, 220, 250));
        yield return Item("camp bed", 200, 80, 2, 0.7f, (k, p) => CampBed(k, p, 200, 80));
        yield return Item("pet bed", 125, 65, 1, 0.7f, (k, p) => PetBed(k, p, 125, 65));
        yield return Item("hammock on a stand", 240, 130, 3, 0.7f, (k, p) => Hammock(k, p, 240, 130));
    }

    /// <summary>
    /// x and y give the top left corner of the mattress, not of the pillow, which rises 0.55 of h
    /// above y. The caller must leave that headroom: for h = 28 it is 15.4 units.
    /// </summary>
    private static void Mattress(Kit k, ItemPalette p, float x, float y, float w, float h, bool pillow)
    {
        k.Box(x, y, w, h, h * 0.4f, ItemPalette.Porcelain);
        // The cover lies over the right 70 percent, 4 units above the mattress and 2 below it. The
        // free 30 percent at the left holds the pillow, which with its inset of 4 needs x + 4 to x
        // + 4 + 0.24w.
        k.Box(x + (w * 0.3f), y - 4, w * 0.7f, h + 6, h * 0.45f, p.Main);
        if (pillow)
        {
            k.Box(x + 4, y - (h * 0.55f), w * 0.24f, h * 0.9f, h * 0.4f, p.Soft);
        }
    }

    /// <summary>
    /// roundHead changes the headboard's shape and its width, 44 instead of 30, and the mattress
    /// position has to follow that width.
    /// </summary>
    private static void Bed(Kit k, ItemPalette p, float w, float h, bool roundHead)
    {
        var frameTop = h * 0.62f;
        k.Leg(18, frameTop, h, 16, 12, ItemPalette.DarkWood);
        k.Leg(w - 18, frameTop, h, 16, 12, ItemPalette.DarkWood);
        if (roundHead)
        {
            k.Shape(ItemPalette.Wood, b =>
            {
                b.MoveTo(0, h - 14);
                b.LineTo(0, h * 0.2f);
                b.QuadTo(0, 0, 22, 0);
                b.QuadTo(44, 0, 44, h * 0.2f);
                b.LineTo(44, h - 14);
                b.Close();
            });
        }
        else
        {
            k.Box(0, 0, 30, h - 10, 8, ItemPalette.Wood);
        }

        k.Box(w - 26, h * 0.38f, 26, h * 0.62f - 10, 8, ItemPalette.Wood);
        k.Box(20, frameTop, w - 40, 18, 5, ItemPalette.DarkWood);
        // Starts 4 units before the headboard's inner edge (40 against 44, or 26 against 30) and
        // ends at w - 24 in both cases, 2 past the start of the footboard. A height of 28 from
        // frameTop - 26 sinks it 2 into the rail.
        Mattress(k, p, roundHead ? 40 : 26, frameTop - 26, w - (roundHead ? 64 : 50), 28, pillow: true);
    }

    private static void BunkBed(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 10f, w - 10 })
        {
            k.Rod(x, 6, x, h - 6, 18, ItemPalette.Wood);
        }

        // y is the top of each bunk's board; mattress and pillow are placed upwards from it. With
        // h = 230 the boards lie at 92 and 190.
        foreach (var y in new[] { h * 0.4f, h - 40 })
        {
            k.Box(8, y, w - 16, 18, 4, ItemPalette.DarkWood);
            k.Box(22, y - 24, w - 44, 26, 12, p.Main);
            k.Box(24, y - 36, 42, 18, 9, p.Soft);
        }

        k.Box(8, 16, w - 16, 14, 4, ItemPalette.DarkWood);
        k.Rod(w * 0.72f, h * 0.4f + 16, w * 0.72f, h - 40, 8, ItemPalette.PaleWood);
        k.Rod(w * 0.86f, h * 0.4f + 16, w * 0.86f, h - 40, 8, ItemPalette.PaleWood);
        for (var i = 1; i < 4; i++)
        {
            // Splits the ladder between its two ends, 0.4h + 16 and h - 40, into four steps. For h
            // = 230 that is 82 units, giving rungs at 128.5, 149 and 169.5; both ends stay free.
            var y = (h * 0.4f) + 16 + (((h * 0.6f) - 56) * i / 4f);
            k.Rod(w * 0.72f, y, w * 0.86f, y, 7, ItemPalette.PaleWood);
        }
    }

    private static void Crib(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(8, 6, 8, h - 6, 14, p.Deep);
        k.Rod(w - 8, 6, w - 8, h - 6, 14, p.Deep);
        k.Box(8, h * 0.16f, w - 16, h * 0.6f, 4, p.Soft);
        for (var i = 1; i < 7; i++)
        {
            // Six bars divide the space between the posts into seven equal gaps, about 19.1 each
            // for w = 150.
            var x = 8 + ((w - 16) * i / 7f);
            k.Rod(x, h * 0.18f, x, (h * 0.74f) - 2, 8, p.Main);
        }

        // Both rails are painted after the bars and hide their cut ends, which lie at 25.2 and
        // 101.6 when h = 140.
        k.Box(4, h * 0.1f, w - 8, 14, 6, p.Deep);
        k.Box(4, h * 0.72f, w - 8, 14, 6, p.Deep);
        k.Circle(w * 0.5f, h * 0.45f, 12, p.Accent);
    }

    private static void Futon(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 26, w, 26, 5, ItemPalette.PaleWood);
        // The seat ends at h - 20, 6 units inside the base, so the rounded underside leaves no
        // gap.
        k.Box(6, h - 58, w - 12, 38, 16, p.Main);
        k.Box(12, 0, 46, h - 50, 14, p.Soft);
        for (var i = 1; i < 4; i++)
        {
            k.Knob(6 + ((w - 12) * i / 4f), h - 40, 3, p.Deep);
        }
    }

    private static void Daybed(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(20, h - 20, h, 14, 10, ItemPalette.DarkWood);
        k.Leg(w - 20, h - 20, h, 14, 10, ItemPalette.DarkWood);
        k.Box(6, 0, w - 12, h * 0.55f, 14, p.Deep);
        k.Box(0, h * 0.25f, 30, h * 0.6f, 12, p.Deep);
        k.Box(w - 30, h * 0.25f, 30, h * 0.6f, 12, p.Deep);
        // The seat begins at 26 although the arms are 30 wide, so it covers 4 units of each arm
        // and has to be painted after them.
        k.Box(26, h * 0.5f, w - 52, h * 0.33f, 10, p.Main);
        // The cushions have fixed positions and a width of 56, spanning 34 to 90 and 100 to 156;
        // they do not move when w changes.
        foreach (var x in new[] { 34f, 100f })
        {
            k.Box(x, h * 0.18f, 56, h * 0.34f, 14, p.Soft);
        }
    }

    private static void CanopyBed(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 10f, w - 10 })
        {
            k.Rod(x, 24, x, h - 6, 16, ItemPalette.DarkWood);
        }

        k.Shape(p.Soft, b =>
        {
            b.MoveTo(0, 10);
            b.LineTo(w, 10);
            b.LineTo(w, 50);
            // The path is at the right edge by now, so the loop counts down to draw the scalloped
            // hem from right to left, ending at x = 0 for Close.
            for (var i = 5; i >= 0; i--)
            {
                var x = w * i / 6f;
                // The control point sits halfway along each scallop. A quadratic curve goes only
                // half way to it, so the hem dips from 50 to 59, not to 68.
                b.QuadTo(x + (w / 12f), 68, x, 50);
            }

            b.Close();
        });
        k.Box(0, 0, w, 20, 6, p.Deep);
        k.Box(18, h - 66, w - 36, 20, 4, ItemPalette.DarkWood);
        k.Box(24, h - 94, w - 48, 30, 14, p.Main);
        k.Box(28, h - 112, 54, 22, 10, ItemPalette.Porcelain);
        k.Box(18, h - 50, w - 36, 14, 4, ItemPalette.DarkWood);
    }

    private static void CampBed(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 30f, w - 30 })
        {
            // Each pair of rods crosses to form an X, 36 wide, round x. The upper ends at y = 24
            // are covered by the rail and bed painted afterwards.
            k.Rod(x - 18, h - 4, x + 18, 24, 8, ItemPalette.DarkMetal);
            k.Rod(x + 18, h - 4, x - 18, 24, 8, ItemPalette.DarkMetal);
        }

        k.Rod(6, 20, w - 6, 20, 10, ItemPalette.DarkMetal);
        k.Box(4, 4, w - 8, 20, 9, p.Main);
        k.Box(10, 0, 40, 14, 7, p.Soft);
    }

    private static void PetBed(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h * 0.15f, w, h * 0.85f, h * 0.4f, p.Main);
        k.Box(14, h * 0.42f, w - 28, h * 0.38f, h * 0.18f, p.Soft);
        k.Knob(w * 0.5f, h * 0.6f, 6, p.Accent);
    }

    private static void Hammock(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 18, w, 18, 6, ItemPalette.Wood);
        k.Rod(16, h - 12, 38, 8, 14, ItemPalette.Wood);
        k.Rod(w - 16, h - 12, w - 38, 8, 14, ItemPalette.Wood);
        k.Shape(p.Main, b =>
        {
            b.MoveTo(36, 14);
            // The control point lies below the floor, but the curve only reaches the midpoint
            // between 14 and 136.5, about 75 for h = 130. The inner curve reaches about 59, so the
            // cloth is some 16 thick in the middle and 10 high at its ends.
            b.QuadTo(w / 2f, h * 1.05f, w - 36, 14);
            b.LineTo(w - 44, 24);
            b.QuadTo(w / 2f, h * 0.72f, 44, 24);
            b.Close();
        });
        k.Line(w * 0.3f, h * 0.52f, w * 0.7f, h * 0.52f, 2.5f);
    }
}
