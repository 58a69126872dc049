/*
 * Supplies the bathroom designs, each tied to the method that paints it. All hands out the rows,
 * and their lambdas pass a Kit, a palette and the same size on to the drawing method. Positions
 * are measured from the top left with y downwards, partly as fractions of w and h and partly as
 * fixed units, so changing a size moves some parts but not others. Rims and seats are painted late
 * to cover the raw edges of the shapes beneath them.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Bathtubs, basins and bathroom odds.</summary>
internal static class Bathroom
{
    /// <summary>
    /// Each size is written once for Item and again inside the lambda; the two must agree, because
    /// the drawing method sees only the second pair.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("clawfoot bathtub", 230, 120, 2, 2.2f, (k, p) => Clawfoot(k, p, 230, 120));
        yield return Item("toilet", 110, 135, 2, 1.8f, (k, p) => Toilet(k, p, 110, 135));
        yield return Item("pedestal basin", 95, 145, 3, 1.8f, (k, p) => PedestalBasin(k, p, 95, 145));
        yield return Item("vanity unit", 135, 115, 0, 1.4f, (k, p) => Vanity(k, p, 135, 115));
        yield return Item("laundry basket", 95, 105, 1, 0.6f, (k, p) => Basket(k, p, 95, 105));
        yield return Item("towel stand", 95, 155, 3, 0.6f, (k, p) => TowelStand(k, p, 95, 155));
        yield return Item("shower cabin", 105, 225, 1, 1.2f, (k, p) => Shower(k, p, 105, 225));
        yield return Item("built-in bathtub", 225, 90, 0, 2f, (k, p) => BuiltInTub(k, p, 225, 90));
        yield return Item("radiator", 150, 100, 0, 1.8f, (k, p) => Radiator(k, p, 150, 100));
    }

    private static void Clawfoot(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 34f, w - 34 })
        {
            // The feet start at 0.7 of the height, above the tub's lowest line at 0.84, and are
            // painted first so the tub covers their tops.
            k.Poly(ItemPalette.Gold, 4, P(x - 8, h * 0.7f), P(x + 8, h * 0.7f), P(x + 14, h), P(x - 14, h));
        }

        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, 14);
            b.LineTo(w, 14);
            // The last control point shares the end point's height, so the curve arrives level at
            // the bottom centre. The next curve leaves level too, which joins the two halves
            // without a kink.
            b.CubicTo(w - 4, h * 0.7f, w * 0.8f, h * 0.84f, w * 0.5f, h * 0.84f);
            b.CubicTo(w * 0.2f, h * 0.84f, 4, h * 0.7f, 0, 14);
            b.Close();
        });
        k.Box(0, 6, w, 16, 8, ItemPalette.Porcelain);
        // Negative y lies above the nominal top: the tap climbs to -22, then turns inwards, so the
        // drawing is taller than h.
        k.Rod(w - 36, 8, w - 36, -22, 8, ItemPalette.Metal);
        k.Rod(w - 36, -22, w - 52, -22, 8, ItemPalette.Metal);
    }

    private static void Toilet(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(w * 0.52f, 0, w * 0.48f, h * 0.48f, 8, p.Main);
        k.Box(w * 0.58f, 8, 18, 8, 3, ItemPalette.Metal);
        k.Poly(ItemPalette.Porcelain, 8, P(w * 0.26f, h), P(w * 0.7f, h), P(w * 0.7f, h * 0.62f), P(w * 0.4f, h * 0.62f));
        k.Shape(ItemPalette.Porcelain, b =>
        {
            b.MoveTo(0, h * 0.5f);
            b.LineTo(w * 0.9f, h * 0.5f);
            b.QuadTo(w * 0.9f, h * 0.76f, w * 0.5f, h * 0.76f);
            b.QuadTo(4, h * 0.76f, 0, h * 0.5f);
            b.Close();
        });
        // The tank ends at 0.48 of the height and the bowl starts at 0.5. The seat, from 59.4 to
        // 71.4 when h = 135, bridges that gap and covers the bowl's flat edge, so it comes last.
        k.Box(0, h * 0.44f, w * 0.9f, 12, 6, p.Soft);
    }

    private static void PedestalBasin(Kit k, ItemPalette p, float w, float h)
    {
        // The column reaches up to 0.4 of the height while the bowl hangs down to 0.46, so its top
        // disappears behind the bowl painted next.
        k.Poly(p.Main, 8, P(w * 0.22f, h), P(w * 0.78f, h), P(w * 0.62f, h * 0.4f), P(w * 0.38f, h * 0.4f));
        k.Shape(ItemPalette.Porcelain, b =>
        {
            b.MoveTo(0, h * 0.18f);
            b.LineTo(w, h * 0.18f);
            b.QuadTo(w, h * 0.46f, w * 0.5f, h * 0.46f);
            b.QuadTo(0, h * 0.46f, 0, h * 0.18f);
            b.Close();
        });
        k.Rod(w * 0.5f, h * 0.18f, w * 0.5f, 6, 10, ItemPalette.Metal);
        k.Rod(w * 0.5f, 6, w * 0.34f, 6, 8, ItemPalette.Metal);
    }

    private static void Vanity(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, 16, w - 8, h - 16, 6, p.Main);
        // The doors mirror each other: for w = 135 they span 14 to 61.5 and 73.5 to 121, leaving a
        // 12 unit gap round the centre. Each knob sits 6 inside its door's inner edge.
        k.Box(14, 30, (w / 2f) - 20, h - 42, 5, p.Soft);
        k.Box((w / 2f) + 6, 30, (w / 2f) - 20, h - 42, 5, p.Soft);
        k.Knob((w / 2f) - 12, h * 0.6f, 5, ItemPalette.Metal);
        k.Knob((w / 2f) + 12, h * 0.6f, 5, ItemPalette.Metal);
        k.Box(0, 6, w, 16, 6, ItemPalette.Porcelain);
        k.Rod(w / 2f, 8, w / 2f, -16, 8, ItemPalette.Metal);
    }

    private static void Basket(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 8, P(6, h), P(w - 6, h), P(w, 12), P(0, 12));
        // Four lines cut the height below y = 12 into five equal bands. With h = 105 they fall at
        // 30.6, 49.2, 67.8 and 86.4; i = 5 would land on the bottom edge.
        for (var i = 1; i < 5; i++)
        {
            k.Line(8, 12 + ((h - 12) * i / 5f), w - 8, 12 + ((h - 12) * i / 5f), 2);
        }

        k.Box(0, 6, w, 14, 6, p.Deep);
        k.Box(w * 0.2f, 0, 36, 12, 6, ItemPalette.Porcelain);
    }

    private static void TowelStand(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 12, w, 12, 5, ItemPalette.Metal);
        k.Rod(10, 8, 10, h - 8, 8, ItemPalette.Metal);
        k.Rod(w - 10, 8, w - 10, h - 8, 8, ItemPalette.Metal);
        k.Rod(10, 10, w - 10, 10, 8, ItemPalette.Metal);
        k.Rod(10, h * 0.55f, w - 10, h * 0.55f, 8, ItemPalette.Metal);
        // The towel is painted after the rails so that it hangs over the upper one. It ends at
        // 59.8 for h = 155, clear of the lower rail at 85.25.
        k.Box(16, 4, w - 32, h * 0.36f, 6, p.Main);
        k.Line(16, 4 + (h * 0.28f), w - 16, 4 + (h * 0.28f), 2);
    }

    private static void Shower(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 20, w, 20, 5, ItemPalette.Porcelain);
        k.Box(0, 0, w, 16, 5, p.Main);
        // The pane runs 4 units into the header and 2 into the tray so no gap shows; the posts
        // follow later to lie on top of its sides.
        k.Box(0, 12, w, h - 30, 3, ItemPalette.Water);
        k.Glint(6, 20, w - 24, h - 60);
        k.Rod(10, 10, 10, h - 18, 10, p.Main);
        k.Rod(w - 10, 10, w - 10, h - 18, 10, p.Main);
        k.Handle(w * 0.7f, h * 0.5f, 7, 40);
    }

    private static void BuiltInTub(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 10, w, h - 10, 10, p.Main);
        k.Box(10, 26, w - 20, h - 38, 8, p.Soft);
        k.Box(0, 4, w, 16, 8, ItemPalette.Porcelain);
        k.Rod(24, 6, 24, -18, 8, ItemPalette.Metal);
        k.Rod(24, -18, 42, -18, 8, ItemPalette.Metal);
    }

    private static void Radiator(Kit k, ItemPalette p, float w, float h)
    {
        var fins = 7;
        // w is a float, so this is not an integer division: 150 / 7 gives about 21.4.
        var each = w / fins;
        k.Box(0, h - 12, w, 10, 4, p.Deep);
        for (var i = 0; i < fins; i++)
        {
            // Each fin is widened by 1 on both sides, so neighbours overlap by 2 and no background
            // shows between them. The outermost fins therefore reach from -1 to w + 1.
            k.Box((i * each) - 1, 0, each + 2, h - 6, each / 2f, p.Main);
        }

        k.Knob(w - 6, h * 0.3f, 7, ItemPalette.Metal);
    }
}
