/*
 * Produces the storage furniture designs, from drawers and wardrobes to a safe, as a lazy sequence
 * of sizes and paint callbacks. Most painters lay down supports first, then a carcass, then the
 * fronts, and finish with handles or knobs, because each layer covers part of the one before. Two
 * helpers carry the repeated work: Feet places a pair of legs that the carcass must cover
 * afterwards, and Drawers fills a rectangle that has already been painted. Door and shelf
 * positions are worked out from the width or height minus fixed margins, so a changed margin
 * usually has to be changed in the matching subtraction as well.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Chests of drawers, wardrobes, cabinets and safes.</summary>
internal static class Cupboards
{
    /// <summary>
    /// Both chests of drawers share one painter and differ in size and in the last argument, the
    /// number of drawers.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("chest of drawers", 150, 130, 0, 1.3f, (k, p) => ChestOfDrawers(k, p, 150, 130, 3));
        yield return Item("tall chest of drawers", 110, 175, 1, 1.3f, (k, p) => ChestOfDrawers(k, p, 110, 175, 5));
        yield return Item("wide dresser", 215, 110, 0, 1.3f, (k, p) => WideDresser(k, p, 215, 110));
        yield return Item("nightstand", 90, 100, 0, 1.1f, (k, p) => Nightstand(k, p, 90, 100));
        yield return Item("wardrobe", 160, 240, 1, 1.4f, (k, p) => Wardrobe(k, p, 160, 240));
        yield return Item("arched armoire", 115, 230, 2, 1.4f, (k, p) => Armoire(k, p, 115, 230));
        yield return Item("filing cabinet", 85, 160, 1, 1.6f, (k, p) => FilingCabinet(k, p, 85, 160));
        yield return Item("sideboard", 220, 105, 1, 1.2f, (k, p) => Sideboard(k, p, 220, 105));
        yield return Item("locker", 80, 200, 2, 1.5f, (k, p) => Locker(k, p, 80, 200));
        yield return Item("kitchen cabinet", 150, 110, 0, 1.3f, (k, p) => KitchenCabinet(k, p, 150, 110));
        yield return Item("kitchen hutch", 150, 225, 2, 1.3f, (k, p) => Hutch(k, p, 150, 225));
        yield return Item("shoe cabinet", 140, 80, 0, 1.1f, (k, p) => ShoeCabinet(k, p, 140, 80));
        yield return Item("display cabinet", 120, 200, 1, 1.2f, (k, p) => DisplayCabinet(k, p, 120, 200));
        yield return Item("cabinet on tall legs", 150, 155, 2, 1.1f, (k, p) => LeggedCabinet(k, p, 150, 155));
        yield return Item("dresser with mirror", 145, 215, 3, 1.2f, (k, p) => MirrorDresser(k, p, 145, 215));
        yield return Item("safe", 110, 120, 0, 2.6f, (k, p) => Safe(k, p, 110, 120));
    }

    /// <summary>A column of drawer fronts filling the given box, each with a centred handle.</summary>
    private static void Drawers(Kit k, Tone tone, float x, float y, float w, float h, int count)
    {
        var gap = 5f;
        // There is one gap more than there are drawers, since gaps also lie above the first and
        // below the last. For h = 153 and 5 drawers, each is (153 - 30) / 5 = 24.6 high and the
        // last ends exactly 5 above the bottom.
        var each = (h - ((count + 1) * gap)) / count;
        for (var i = 0; i < count; i++)
        {
            var top = y + gap + (i * (each + gap));
            k.Box(x + gap, top, w - (2 * gap), each, 4, tone);
            // The cap keeps handles from stretching on wide fronts: a width of 142 would give 42.6
            // and is held at 34, while 107.5 gives 32.25.
            k.Handle(x + (w / 2f), top + (each / 2f), Math.Min(34, w * 0.3f), 8);
        }
    }

    /// <summary>
    /// Call this before painting the carcass. The legs start 4 units above the foot height so that
    /// they tuck under it: with h = 130 and height = 12 they begin at 114, and the chest's body
    /// reaches 118.
    /// </summary>
    private static void Feet(Kit k, Tone tone, float w, float h, float height, float inset)
    {
        k.Leg(inset, h - height - 4, h, 16, 12, tone);
        k.Leg(w - inset, h - height - 4, h, 16, 12, tone);
    }

    private static void ChestOfDrawers(Kit k, ItemPalette p, float w, float h, int drawers)
    {
        Feet(k, ItemPalette.DarkWood, w, h, 12, 16);
        k.Box(0, 0, w, 14, 5, p.Deep);
        k.Box(4, 10, w - 8, h - 22, 5, p.Main);
        Drawers(k, p.Soft, 4, 10, w - 8, h - 22, drawers);
    }

    private static void WideDresser(Kit k, ItemPalette p, float w, float h)
    {
        Feet(k, ItemPalette.DarkWood, w, h, 16, 18);
        k.Box(0, 0, w, h - 16, 6, p.Main);
        // Each half gets its own column, and because both columns add a gap at their sides, the
        // fronts are 10 apart in the middle but 5 from the outer edges.
        Drawers(k, p.Soft, 0, 0, w / 2f, h - 16, 3);
        Drawers(k, p.Soft, w / 2f, 0, w / 2f, h - 16, 3);
    }

    private static void Nightstand(Kit k, ItemPalette p, float w, float h)
    {
        Feet(k, ItemPalette.DarkWood, w, h, 14, 12);
        k.Box(0, 0, w, h - 14, 6, p.Main);
        k.Box(7, 7, w - 14, (h - 14) * 0.35f, 4, p.Soft);
        // The factor 0.175 is half of the drawer's 0.35, which centres the handle on the drawer
        // front.
        k.Handle(w / 2f, 7 + ((h - 14) * 0.175f), 24, 7);
        // The 21 stands for three margins of 7: above the drawer, between the fronts and below the
        // panel. For h = 100 the panel runs from 44.1 to 79, which is 7 short of the carcass
        // bottom at 86.
        k.Box(7, 14 + ((h - 14) * 0.35f), w - 14, ((h - 14) * 0.65f) - 21, 4, p.Deep);
    }

    private static void Wardrobe(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, h - 16, w - 8, 16, 3, p.Deep);
        k.Box(6, 12, w - 12, h - 26, 4, p.Main);
        k.Box(0, 0, w, 18, 5, p.Deep);
        // The 24 is made of two side margins of 10 and a gap of 4. At w = 160 the doors are 68
        // wide, spanning 10 to 78 and 82 to 150, with handles 8 inside the meeting edges.
        var doorW = (w - 24) / 2f;
        k.Box(10, 24, doorW, h - 48, 5, p.Soft);
        k.Box(14 + doorW, 24, doorW, h - 48, 5, p.Soft);
        k.Handle(10 + doorW - 8, h * 0.5f, 7, 30);
        k.Handle(14 + doorW + 8, h * 0.5f, 7, 30);
    }

    private static void Armoire(Kit k, ItemPalette p, float w, float h)
    {
        Feet(k, ItemPalette.DarkWood, w, h, 14, 14);
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h - 14);
            b.LineTo(0, h * 0.2f);
            b.QuadTo(0, 0, w / 2f, 0);
            b.QuadTo(w, 0, w, h * 0.2f);
            b.LineTo(w, h - 14);
            b.Close();
        });
        // The door area repeats the outer arch with an inset of 12 at the sides and 16 at the top
        // and bottom. One vertical line then splits it into two doors, stopping 2 short of each
        // end.
        k.Shape(p.Soft, b =>
        {
            b.MoveTo(12, h - 30);
            b.LineTo(12, h * 0.24f);
            b.QuadTo(12, 16, w / 2f, 16);
            b.QuadTo(w - 12, 16, w - 12, h * 0.24f);
            b.LineTo(w - 12, h - 30);
            b.Close();
        });
        k.Line(w / 2f, 18, w / 2f, h - 32);
        k.Knob((w / 2f) - 8, h * 0.55f, 5, ItemPalette.Gold);
        k.Knob((w / 2f) + 8, h * 0.55f, 5, ItemPalette.Gold);
    }

    private static void FilingCabinet(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 4, p.Main);
        // The 10 leaves 5 above and below the stack. Each front gives up 2 more at its top and
        // bottom, so neighbouring fronts are 4 apart; for h = 160 the pitch is 37.5.
        var each = (h - 10) / 4f;
        for (var i = 0; i < 4; i++)
        {
            var top = 5 + (i * each);
            k.Box(6, top + 2, w - 12, each - 4, 3, p.Soft);
            k.Box((w / 2f) - 11, top + 8, 22, 9, 1, ItemPalette.Porcelain);
            k.Handle(w / 2f, top + each - 13, 26, 7);
        }
    }

    private static void Sideboard(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 18f, w - 18 })
        {
            k.Leg(x, h - 34, h, 14, 9, ItemPalette.DarkWood);
        }

        k.Box(0, 0, w, h - 30, 6, p.Main);
        // Three doors need four gaps of 7, hence 28. For w = 220 each door is 64 wide, starting at
        // 7, 78 and 149, and the last ends at 213, again 7 from the edge.
        var doorW = (w - 28) / 3f;
        for (var i = 0; i < 3; i++)
        {
            var x = 7 + (i * (doorW + 7));
            k.Box(x, 8, doorW, h - 46, 4, p.Soft);
            k.Knob(x + (doorW / 2f), (h - 30) / 2f, 5, ItemPalette.Gold);
        }
    }

    private static void Locker(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 4, p.Main);
        k.Box(7, 7, w - 14, h - 14, 3, p.Soft);
        for (var i = 0; i < 4; i++)
        {
            // The vents have a fixed pitch, at y 20 to 50, and do not scale with the locker's
            // height.
            var y = 20 + (i * 10);
            k.Line(20, y, w - 20, y, 3);
        }

        k.Box(w - 22, h * 0.48f, 8, 26, 3, ItemPalette.DarkMetal);
        k.Box(20, h * 0.72f, w - 40, 14, 2, ItemPalette.Porcelain);
    }

    private static void KitchenCabinet(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(6, h - 10, w - 12, 10, 2, ItemPalette.DarkMetal);
        k.Box(6, 12, w - 12, h - 20, 4, p.Main);
        // The worktop is painted over the carcass, whose top edge at 12 lies hidden beneath the
        // slab's lower edge at 16.
        k.Box(0, 0, w, 16, 4, ItemPalette.PaleWood);
        k.Box(14, 24, (w / 2f) - 20, h - 44, 4, p.Soft);
        k.Box((w / 2f) + 6, 24, (w / 2f) - 20, h - 44, 4, p.Soft);
        k.Handle((w / 2f) - 14, h * 0.5f, 6, 24);
        k.Handle((w / 2f) + 14, h * 0.5f, 6, 24);
    }

    private static void Hutch(Kit k, ItemPalette p, float w, float h)
    {
        // This line divides the piece and everything hangs on it. For h = 225 it is 117: the upper
        // case ends at 119, the worktop covers 117 to 131, and the lower case starts at 129, so
        // each seam overlaps by 2.
        var lowerTop = h * 0.52f;
        k.Box(12, 0, w - 24, 16, 4, p.Deep);
        k.Box(16, 12, w - 32, lowerTop - 10, 3, p.Main);
        k.Box(26, 22, (w / 2f) - 30, lowerTop - 34, 3, ItemPalette.Water);
        k.Box((w / 2f) + 4, 22, (w / 2f) - 30, lowerTop - 34, 3, ItemPalette.Water);
        // The highlights follow the panes they lie on, inset by 2 at the sides and 4 at the top
        // and bottom, and so have to move with them.
        k.Glint(28, 26, (w / 2f) - 34, lowerTop - 42);
        k.Glint((w / 2f) + 6, 26, (w / 2f) - 34, lowerTop - 42);
        k.Box(0, lowerTop, w, 14, 4, ItemPalette.PaleWood);
        k.Box(4, lowerTop + 12, w - 8, h - lowerTop - 12, 4, p.Main);
        Drawers(k, p.Soft, 4, lowerTop + 12, w - 8, h - lowerTop - 12, 2);
    }

    private static void ShoeCabinet(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 6, p.Main);
        foreach (var x in new[] { 7f, (w / 2f) + 3 })
        {
            k.Box(x, 7, (w / 2f) - 10, h - 14, 4, p.Soft);
            for (var i = 1; i < 4; i++)
            {
                // The slats stop 6 short of the panel on both sides: the panel is w / 2 - 10 wide,
                // so its right inset is at x + w / 2 - 16.
                k.Line(x + 6, 7 + ((h - 14) * i / 4f), x + (w / 2f) - 16, 7 + ((h - 14) * i / 4f));
            }
        }
    }

    private static void DisplayCabinet(Kit k, ItemPalette p, float w, float h)
    {
        Feet(k, ItemPalette.DarkWood, w, h, 12, 14);
        k.Box(0, 0, w, h - 12, 6, p.Main);
        k.Box(12, 12, w - 24, h - 40, 3, ItemPalette.Water);
        for (var i = 1; i < 3; i++)
        {
            // Subtracting 3, half the thickness, centres each shelf on a third of the glass. For h
            // = 200 the centres are near 65.3 and 118.7. The highlight comes after the shelves so
            // that it crosses them too.
            k.Box(12, 12 + ((h - 40) * i / 3f) - 3, w - 24, 6, 1, p.Soft);
        }

        k.Glint(14, 16, w - 28, h - 48);
        k.Knob(w - 20, h * 0.5f, 5, ItemPalette.Gold);
    }

    private static void LeggedCabinet(Kit k, ItemPalette p, float w, float h)
    {
        // The carcass takes 62 percent of the height and the legs fill the rest, starting 10 units
        // above its bottom edge so that the body hides their tops.
        var bodyH = h * 0.62f;
        k.Leg(22, bodyH - 10, h, 16, 10, ItemPalette.DarkWood);
        k.Leg(w - 22, bodyH - 10, h, 16, 10, ItemPalette.DarkWood);
        k.Box(0, 0, w, bodyH, 10, p.Main);
        k.Box(10, 10, (w / 2f) - 14, bodyH - 20, 6, p.Soft);
        k.Box((w / 2f) + 4, 10, (w / 2f) - 14, bodyH - 20, 6, p.Accent);
        k.Knob((w / 2f) - 10, bodyH / 2f, 5, ItemPalette.Gold);
        k.Knob((w / 2f) + 10, bodyH / 2f, 5, ItemPalette.Gold);
    }

    private static void MirrorDresser(Kit k, ItemPalette p, float w, float h)
    {
        var topH = h * 0.5f;
        // The posts bridge mirror and dresser. Their upper ends disappear behind the oval, and
        // their lower ends go 6 below topH, where the carcass painted later covers them.
        k.Rod(w * 0.3f, topH * 0.55f, w * 0.3f, topH + 6, 12, ItemPalette.DarkWood);
        k.Rod(w * 0.7f, topH * 0.55f, w * 0.7f, topH + 6, 12, ItemPalette.DarkWood);
        k.Oval(w / 2f, topH * 0.48f, w * 0.3f, topH * 0.46f, p.Deep);
        k.Oval(w / 2f, topH * 0.48f, (w * 0.3f) - 9, (topH * 0.46f) - 9, ItemPalette.Water);
        k.Glint((w / 2f) - 25, topH * 0.2f, 50, topH * 0.5f);
        Feet(k, ItemPalette.DarkWood, w, h, 12, 16);
        k.Box(0, topH, w, h - topH - 12, 6, p.Main);
        Drawers(k, p.Soft, 0, topH, w, h - topH - 12, 3);
    }

    private static void Safe(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Deep);
        k.Box(9, 9, w - 18, h - 18, 6, p.Main);
        k.Circle(w * 0.45f, h * 0.5f, 20, ItemPalette.Metal);
        k.Circle(w * 0.45f, h * 0.5f, 8, ItemPalette.DarkMetal);
        for (var i = 0; i < 8; i++)
        {
            // Eight marks, 45 degrees apart, run from radius 13 to 17 and so stay between the hub
            // of radius 8 and the dial's rim at 20. As y points down, i = 2 gives the lowest mark.
            var a = i * MathF.PI / 4f;
            k.Line((w * 0.45f) + (13 * MathF.Cos(a)), (h * 0.5f) + (13 * MathF.Sin(a)), (w * 0.45f) + (17 * MathF.Cos(a)), (h * 0.5f) + (17 * MathF.Sin(a)), 2);
        }

        k.Box(w - 26, h * 0.36f, 9, h * 0.28f, 3, ItemPalette.Metal);
    }
}
