/*
 * Defines the appliance designs and the code that draws them. All pairs each name and size with a
 * lambda, and the lambda calls one private method that paints the appliance on the Kit in the
 * palette it is handed. Coordinates start at the top left with y growing downwards, so h is the
 * floor. Parts are painted back to front, and many overlap by a few units to hide the joint, so
 * both the order of calls and the small offsets matter.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Kitchen and laundry appliances: heavy, mostly boxy, a few awkward small ones.</summary>
internal static class Appliances
{
    /// <summary>
    /// Rows are produced lazily and nothing is drawn while enumerating; a lambda paints only when
    /// it is invoked. Width and height appear twice in a row, once for Item and once for the
    /// drawing method, so change both together or the picture no longer fits its stated size.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("fridge", 110, 200, 1, 2.2f, (k, p) => Fridge(k, p, 110, 200));
        yield return Item("rounded fridge", 105, 175, 1, 2.2f, (k, p) => RoundedFridge(k, p, 105, 175));
        yield return Item("mini fridge", 85, 95, 0, 2f, (k, p) => MiniFridge(k, p, 85, 95));
        yield return Item("double fridge", 170, 200, 0, 2.4f, (k, p) => DoubleFridge(k, p, 170, 200));
        yield return Item("stove", 120, 150, 1, 2.2f, (k, p) => Stove(k, p, 120, 150));
        yield return Item("washing machine", 110, 115, 0, 2.2f, (k, p) => WashingMachine(k, p, 110, 115));
        yield return Item("microwave", 130, 80, 0, 1.6f, (k, p) => Microwave(k, p, 130, 80));
        yield return Item("dishwasher", 110, 110, 0, 2f, (k, p) => Dishwasher(k, p, 110, 110));
        yield return Item("toaster", 110, 85, 1, 1.5f, (k, p) => Toaster(k, p, 110, 85));
        yield return Item("kettle", 115, 110, 3, 1.2f, (k, p) => Kettle(k, p, 115, 110));
        yield return Item("coffee machine", 110, 140, 2, 1.8f, (k, p) => CoffeeMachine(k, p, 110, 140));
        yield return Item("water cooler", 75, 215, 3, 1.4f, (k, p) => WaterCooler(k, p, 75, 215));
        yield return Item("stand mixer", 125, 125, 3, 1.8f, (k, p) => StandMixer(k, p, 125, 125));
        yield return Item("washer and dryer", 110, 225, 1, 2.2f, (k, p) => WasherDryer(k, p, 110, 225));
        yield return Item("blender", 75, 150, 3, 1.2f, (k, p) => Blender(k, p, 75, 150));
    }

    private static void Fridge(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 12, p.Main);
        // The door split lies at 0.34 of the height, 68 of 200; the handles at 40 and 100 fall on
        // either side of it, one per door.
        k.Line(4, h * 0.34f, w - 4, h * 0.34f, 3);
        k.Handle(w - 18, h * 0.2f, 8, 36);
        k.Handle(w - 18, h * 0.5f, 8, 50);
        k.Box(16, h * 0.44f, 30, 22, 3, ItemPalette.Porcelain);
        k.Knob(26, h * 0.44f + 11, 3, p.Accent);
    }

    private static void RoundedFridge(Kit k, ItemPalette p, float w, float h)
    {
        // The feet start at h - 12 and the body ends at h - 10, so painting the feet first lets
        // the body cover their top 2 units.
        k.Box(10, h - 12, 14, 12, 3, ItemPalette.DarkMetal);
        k.Box(w - 24, h - 12, 14, 12, 3, ItemPalette.DarkMetal);
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h - 10);
            b.LineTo(0, h * 0.22f);
            // The control points at -4 only pull the curve up. With h = 175 the sides end at 38.5
            // and the crown peaks at 0.25 * 38.5 - 0.75 * 4, about 6.6, so the body stays below y
            // = 0.
            b.CubicTo(0, -4, w, -4, w, h * 0.22f);
            b.LineTo(w, h - 10);
            b.Close();
        });
        k.Box(8, h * 0.3f, w - 16, 10, 4, ItemPalette.Metal);
        k.Box(w - 30, h * 0.4f, 14, 34, 6, ItemPalette.Metal);
        k.Box(18, h * 0.12f, w - 36, 14, 6, p.Soft);
    }

    private static void MiniFridge(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 10, p.Main);
        k.Handle(w - 14, h * 0.45f, 7, 32);
        k.Box(12, 12, 28, 18, 4, p.Soft);
    }

    private static void DoubleFridge(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 12, p.Main);
        k.Line(w / 2f, 4, w / 2f, h - 4, 3);
        k.Handle((w / 2f) - 12, h * 0.4f, 8, 70);
        k.Handle((w / 2f) + 12, h * 0.4f, 8, 70);
        k.Box(20, h * 0.22f, 34, 44, 4, ItemPalette.Screen);
        k.Knob(37, (h * 0.22f) + 28, 6, ItemPalette.Water);
        k.Box(6, h - 22, w - 12, 14, 4, p.Deep);
    }

    private static void Stove(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, 0, w - 8, 36, 6, p.Deep);
        for (var i = 0; i < 4; i++)
        {
            // Dividing by 3 spreads four knobs over three gaps: with w = 120 they sit at 22, 47.3,
            // 72.7 and 98, equally far from both edges.
            k.Knob(22 + (i * ((w - 44) / 3f)), 18, 6, ItemPalette.Porcelain);
        }

        // Starts 6 units above the lower edge of the control panel, so the panel's rounded bottom
        // corners are covered.
        k.Box(0, 30, w, h - 30, 6, p.Main);
        k.Box(14, 50, w - 28, h - 72, 6, ItemPalette.Screen);
        k.Glint(18, 54, w - 36, h - 80);
        k.Handle(w / 2f, 44, w - 40, 7);
    }

    private static void WashingMachine(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 10, p.Main);
        k.Box(6, 6, w - 12, 20, 5, p.Soft);
        k.Knob(w - 22, 16, 6, p.Accent);
        k.Box(14, 12, 28, 8, 2, ItemPalette.Screen);
        // 26 is where the control strip ends (6 + 20), so the door is centred in the space below
        // it, at y = 70.5 for h = 115. The circle's radius repeats the ring's inner radius of 26;
        // change them together or a gap opens.
        k.Ring(w / 2f, 26 + ((h - 26) / 2f), 36, 26, ItemPalette.Metal);
        k.Circle(w / 2f, 26 + ((h - 26) / 2f), 26, ItemPalette.Water);
        k.Glint((w / 2f) - 20, 26 + ((h - 26) / 2f) - 20, 40, 40);
    }

    private static void Microwave(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Main);
        k.Box(10, 10, w * 0.62f, h - 20, 5, ItemPalette.Screen);
        k.Glint(14, 14, w * 0.5f, h - 28);
        k.Box(w * 0.74f, 12, w * 0.18f, 12, 3, ItemPalette.Water);
        for (var i = 0; i < 3; i++)
        {
            // 0.83 is the middle of the display above, which starts at 0.74 and is 0.18 wide, so
            // the knobs line up under its centre.
            k.Knob(w * 0.83f, 36 + (i * 12), 4, ItemPalette.Porcelain);
        }
    }

    private static void Dishwasher(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Main);
        k.Box(0, 0, w, 24, 8, p.Deep);
        k.Handle(w / 2f, 32, w * 0.5f, 8);
        for (var i = 0; i < 4; i++)
        {
            k.Knob(18 + (i * 10), 12, 3, ItemPalette.Bulb);
        }

        k.Box(12, h - 18, w - 24, 8, 3, p.Soft);
    }

    private static void Toaster(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, h - 8, 16, 8, 3, ItemPalette.DarkMetal);
        k.Box(w - 20, h - 8, 16, 8, 3, ItemPalette.DarkMetal);
        k.Box(0, 8, w, h - 14, 26, p.Main);
        // The slots run from y = 4 to 16 and straddle the body's top edge at 8, so they must be
        // painted after the body.
        k.Box(w * 0.22f, 4, w * 0.22f, 12, 4, ItemPalette.DarkMetal);
        k.Box(w * 0.56f, 4, w * 0.22f, 12, 4, ItemPalette.DarkMetal);
        k.Box(w - 10, h * 0.4f, 12, 10, 3, ItemPalette.Metal);
        k.Box(16, h * 0.5f, w - 32, 8, 4, p.Soft);
    }

    private static void Kettle(Kit k, ItemPalette p, float w, float h)
    {
        // The body is centred left of the middle to leave room for the spout, which reaches the
        // full width on the right.
        var cx = w * 0.45f;
        k.Poly(p.Deep, 6, P(cx + 30, h * 0.6f), P(w, h * 0.26f), P(w - 4, h * 0.2f), P(cx + 20, h * 0.45f));
        // Spout and handle ring come before the body, which hides where they join. For h = 110 the
        // ring is centred at 37.4 and the body's top is at 33, so roughly the upper half of the
        // ring shows as the handle.
        k.Ring(cx, h * 0.34f, 36, 22, p.Deep);
        k.Shape(p.Main, b =>
        {
            b.MoveTo(cx - 44, h);
            b.CubicTo(cx - 50, h * 0.45f, cx - 28, h * 0.3f, cx, h * 0.3f);
            b.CubicTo(cx + 28, h * 0.3f, cx + 50, h * 0.45f, cx + 44, h);
            b.Close();
        });
        k.Box(cx - 10, h * 0.25f, 20, 10, 4, p.Accent);
        k.Box(cx - 46, h - 10, 92, 10, 4, p.Deep);
    }

    private static void CoffeeMachine(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 24, w, 24, 6, p.Deep);
        k.Box(w * 0.55f, 0, w * 0.45f, h - 20, 8, p.Main);
        k.Box(0, 0, w * 0.65f, 40, 8, p.Main);
        k.Box(w * 0.22f, 38, 26, 14, 3, ItemPalette.DarkMetal);
        // The cup is 30 high and starts at h - 54, so it stands exactly on the base, whose top is
        // h - 24. With h = 140 that leaves a gap from 52 to 86 under the nozzle.
        k.Box(w * 0.18f, h - 54, 32, 30, 6, ItemPalette.Porcelain);
        k.Knob(w * 0.78f, 30, 6, ItemPalette.Bulb);
        k.Knob(w * 0.78f, 52, 6, p.Accent);
    }

    private static void WaterCooler(Kit k, ItemPalette p, float w, float h)
    {
        // Body, taps, collar and bottle are all placed from this line, so moving it shifts the
        // split between cabinet and bottle without pulling them apart.
        var bodyTop = h * 0.45f;
        k.Box(4, bodyTop, w - 8, h - bodyTop, 6, p.Main);
        k.Box(12, bodyTop + 20, w - 24, 28, 4, p.Soft);
        k.Knob(w * 0.35f, bodyTop + 34, 5, ItemPalette.Clay);
        k.Knob(w * 0.65f, bodyTop + 34, 5, ItemPalette.Water);
        k.Box(w * 0.3f, bodyTop - 14, w * 0.4f, 18, 3, ItemPalette.Metal);
        k.Shape(ItemPalette.Water, b =>
        {
            // The outline runs up the left of the neck, round to the top centre and back down the
            // right. The right side mirrors the left about w / 2 (0.38 against 0.62, 0 against w),
            // so edit the points in pairs.
            b.MoveTo(w * 0.38f, bodyTop - 10);
            b.LineTo(w * 0.38f, bodyTop - 22);
            b.CubicTo(0, bodyTop - 26, 0, 2, w / 2f, 0);
            b.CubicTo(w, 2, w, bodyTop - 26, w * 0.62f, bodyTop - 22);
            b.LineTo(w * 0.62f, bodyTop - 10);
            b.Close();
        });
        k.Glint(w * 0.15f, 12, w * 0.5f, bodyTop * 0.6f);
    }

    private static void StandMixer(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h - 22, w, 22, 8, p.Main);
        k.Box(w * 0.66f, 20, w * 0.3f, h - 30, 12, p.Main);
        k.Box(0, 8, w * 0.92f, 40, 20, p.Main);
        // The shaft begins 2 units inside the head, which ends at 48, and stops 2 below the bowl's
        // rim at 60. The bowl is painted afterwards and hides the tip.
        k.Rod(w * 0.3f, 46, w * 0.3f, 62, 8, ItemPalette.Metal);
        k.Shape(ItemPalette.Metal, b =>
        {
            b.MoveTo(8, 60);
            b.LineTo(w * 0.58f, 60);
            b.QuadTo(w * 0.56f, h - 18, w * 0.3f, h - 20);
            b.QuadTo(10, h - 18, 8, 60);
            b.Close();
        });
        k.Knob(w * 0.8f, 28, 5, p.Accent);
    }

    private static void WasherDryer(Kit k, ItemPalette p, float w, float h)
    {
        var half = h / 2f;
        // Both machines share one drawing, offset by top. The value 0f goes into the array
        // unchanged, so the exact comparison with 0 below reliably picks the soft tone for the
        // upper machine.
        foreach (var top in new[] { 0f, half })
        {
            k.Box(0, top, w, half, 10, top == 0 ? p.Soft : p.Main);
            k.Box(8, top + 6, w - 16, 16, 5, p.Deep);
            // 22 is the lower edge of the control strip (6 + 16). With h = 225 each half is 112.5,
            // which puts the drum centres at 67.25 and 179.75.
            k.Ring(w / 2f, top + 22 + ((half - 22) / 2f), 34, 24, ItemPalette.Metal);
            k.Circle(w / 2f, top + 22 + ((half - 22) / 2f), 24, ItemPalette.Water);
        }
    }

    private static void Blender(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 6, P(4, h), P(w - 4, h), P(w - 10, h - 44), P(10, h - 44));
        k.Knob(w / 2f, h - 22, 7, ItemPalette.Porcelain);
        // The jug's lower edge shares y = h - 44 with the top of the base, so the two meet without
        // overlap. Its top edge at 14 is covered by the lid, which is painted last and reaches
        // down to 18.
        k.Poly(ItemPalette.Water, 4, P(14, h - 44), P(w - 14, h - 44), P(w - 2, 14), P(2, 14));
        k.Glint(10, 20, w - 30, h - 72);
        k.Box(0, 0, w, 18, 6, p.Deep);
    }
}
