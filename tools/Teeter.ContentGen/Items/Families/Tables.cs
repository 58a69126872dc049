/*
 * Provides the table and desk designs, each a named size with a lambda that paints it on a Kit
 * when called. In most drawing methods, supports go down first and the shared Top helper then lays
 * the slab at or near y 0, which hides where legs and rails run up behind it. Pedestal and Tripod
 * use an oval for the top, and Trolley plain trays. Details meant to sit on a table or in front of
 * its slab must come after it or stay clear of it.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Tables and desks: flat tops over open space, from sturdy islands to one-legged café tables.</summary>
internal static class Tables
{
    /// <summary>
    /// Each size is written twice, for Item and for the drawing call, and the pair must match.
    /// Pedestal's extra number is the top's width as a share of w.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("dining table", 220, 110, 1, 1f, (k, p) => Dining(k, p, 220, 110));
        yield return Item("coffee table", 170, 72, 1, 1f, (k, p) => CoffeeTable(k, p, 170, 72));
        yield return Item("desk", 185, 115, 1, 1.1f, (k, p) => Desk(k, p, 185, 115));
        yield return Item("round side table", 110, 110, 3, 0.9f, (k, p) => Pedestal(k, p, 110, 110, 0.92f));
        yield return Item("bar table", 95, 175, 3, 0.9f, (k, p) => Pedestal(k, p, 95, 175, 1f));
        yield return Item("trestle table", 215, 110, 2, 1f, (k, p) => Trestle(k, p, 215, 110));
        yield return Item("picnic table", 235, 100, 2, 1.1f, (k, p) => Picnic(k, p, 235, 100));
        yield return Item("folding table", 180, 100, 3, 0.8f, (k, p) => Folding(k, p, 180, 100));
        yield return Item("kitchen island", 190, 110, 0, 1.4f, (k, p) => Island(k, p, 190, 110));
        yield return Item("console table", 165, 110, 2, 0.9f, (k, p) => Console(k, p, 165, 110));
        yield return Item("tea trolley", 145, 120, 2, 0.9f, (k, p) => Trolley(k, p, 145, 120));
        yield return Item("workbench", 205, 120, 1, 1.4f, (k, p) => Workbench(k, p, 205, 120));
        yield return Item("nesting tables", 150, 100, 2, 1f, (k, p) => Nesting(k, p, 150, 100));
        yield return Item("table tennis table", 260, 105, 2, 1f, (k, p) => TableTennis(k, p, 260, 105));
        yield return Item("tripod table", 120, 120, 3, 0.9f, (k, p) => Tripod(k, p, 120, 120));
    }

    private static void Top(Kit k, Tone tone, float x, float y, float w, float thickness)
    {
        // Corner radius follows thickness, so a slab of 20 gets 8 and keeps its look at other
        // thicknesses. The y passed in is the upper surface.
        k.Box(x, y, w, thickness, thickness * 0.4f, tone);
    }

    private static void Dining(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(24, 20, h, 18, 12, p.Deep);
        k.Leg(w - 24, 20, h, 18, 12, p.Deep);
        // The rail spans y 16 to 34, so its first 4 units disappear behind the 20-thick top and it
        // reads as joined to it.
        k.Box(12, 16, w - 24, 18, 4, p.Deep);
        Top(k, p.Main, 0, 0, w, 20);
    }

    private static void CoffeeTable(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(16, 12, h, 14, 12, ItemPalette.DarkWood);
        k.Leg(w - 16, 12, h, 14, 12, ItemPalette.DarkWood);
        k.Box(10, h - 28, w - 20, 12, 4, p.Deep);
        Top(k, p.Main, 0, 0, w, 18);
    }

    private static void Desk(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(18, 18, h, 14, 12, ItemPalette.DarkMetal);
        // This cabinet carries the right side down to the floor, which is why only one leg is
        // drawn.
        k.Box(w - 72, 16, 64, h - 16, 4, p.Soft);
        for (var i = 0; i < 3; i++)
        {
            // Three drawers with a pitch of (115 - 28) / 3 = 29 start at 22, 51 and 80. Taking 6
            // off the height leaves the gap between them, and the handle below uses the same
            // expression to find the middle of the drawer.
            var y = 22 + (i * ((h - 28) / 3f));
            k.Box(w - 66, y, 52, ((h - 28) / 3f) - 6, 3, p.Main);
            k.Handle(w - 40, y + (((h - 28) / 3f) - 6) / 2f, 20, 6);
        }

        Top(k, p.Deep, 0, 0, w, 18);
    }

    private static void Pedestal(Kit k, ItemPalette p, float w, float h, float topWidth)
    {
        // A share of 0.92 turns w 110 into a top of 101.2, while 1 uses the full width. The base
        // stays at 0.8w either way.
        var topW = w * topWidth;
        k.Box((w - (w * 0.8f)) / 2f, h - 14, w * 0.8f, 14, 7, p.Deep);
        k.Rod(w / 2f, 16, w / 2f, h - 12, 14, ItemPalette.DarkMetal);
        // Centre and vertical radius are both 12, so the oval touches y 0 and hides the post's
        // upper end, which starts at 16.
        k.Oval(w / 2f, 12, topW / 2f, 12, p.Main);
    }

    private static void Trestle(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 36f, w - 36 })
        {
            // Each foot is 22 to one side of x and its head 4 to the other, so the pair crosses
            // just below the slab, at about y 35 for h 110.
            k.Rod(x - 22, h - 5, x + 4, 22, 12, ItemPalette.Wood);
            k.Rod(x + 22, h - 5, x - 4, 22, 12, ItemPalette.Wood);
        }

        k.Rod(36, h * 0.6f, w - 36, h * 0.6f, 10, ItemPalette.Wood);
        Top(k, p.Main, 0, 0, w, 22);
    }

    private static void Picnic(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 50f, w - 50 })
        {
            // Both legs meet at x, y 14, behind the 18-thick top, so the joint is hidden and only
            // the spread legs show.
            k.Rod(x - 34, h - 5, x, 14, 12, ItemPalette.DarkWood);
            k.Rod(x + 34, h - 5, x, 14, 12, ItemPalette.DarkWood);
        }

        // The bench uses the full width while the top is inset by 10, so the seat sticks out at
        // both ends.
        k.Box(0, h * 0.56f, w, 14, 5, p.Deep);
        Top(k, p.Main, 10, 0, w - 20, 18);
    }

    private static void Folding(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(30, h - 5, w - 30, 18, 9, ItemPalette.DarkMetal);
        k.Rod(w - 30, h - 5, 30, 18, 9, ItemPalette.DarkMetal);
        // The hinge lies where the two legs cross. They run between y 18 and h - 5, so the
        // midpoint is 18 + (100 - 23) / 2 = 56.5; moving either end of the legs means moving this
        // too.
        k.Knob(w / 2f, 18 + ((h - 23) / 2f), 6, ItemPalette.Metal);
        Top(k, p.Main, 0, 0, w, 18);
    }

    private static void Island(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(8, 14, w - 16, h - 14, 6, p.Main);
        for (var i = 0; i < 3; i++)
        {
            // Three door panels share w - 36. At w 190 the pitch is 51.3 and each door is 43.3
            // wide, with the handle at half that width.
            var x = 18 + (i * ((w - 36) / 3f));
            k.Box(x, 28, ((w - 36) / 3f) - 8, h - 40, 4, p.Soft);
            k.Handle(x + ((((w - 36) / 3f) - 8) / 2f), 40, 26, 6);
        }

        Top(k, ItemPalette.PaleWood, 0, 0, w, 18);
    }

    /// <summary>
    /// Inside this class the simple name Console means this method, so code here that needs the
    /// system console must write System.Console.
    /// </summary>
    private static void Console(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(14, 14, h, 10, 8, p.Deep);
        k.Leg(w - 14, 14, h, 10, 8, p.Deep);
        k.Box(8, h * 0.62f, w - 16, 11, 4, p.Deep);
        k.Box(16, 14, w - 32, 24, 4, p.Soft);
        k.Knob(w / 2f, 26, 4, ItemPalette.Gold);
        Top(k, p.Main, 0, 0, w, 16);
    }

    private static void Trolley(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(14, 12, 14, h - 22, 9, ItemPalette.Metal);
        k.Rod(w - 14, 12, w - 14, h - 22, 9, ItemPalette.Metal);
        k.Box(4, 10, w - 8, 14, 5, p.Main);
        k.Box(4, h * 0.6f, w - 8, 14, 5, p.Main);
        k.Circle(14, h - 12, 11, ItemPalette.DarkMetal);
        k.Circle(w - 14, h - 12, 11, ItemPalette.DarkMetal);
        // Both items subtract their own height from 0.6h, so they stand exactly on the lower tray.
        k.Box(w * 0.24f, h * 0.6f - 26, 30, 26, 6, ItemPalette.Porcelain);
        k.Box(w * 0.54f, h * 0.6f - 20, 34, 20, 6, p.Accent);
    }

    private static void Workbench(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(16, 20, h, 18, 18, ItemPalette.Wood);
        k.Leg(w - 16, 20, h, 18, 18, ItemPalette.Wood);
        k.Box(8, h * 0.66f, w - 16, 14, 3, ItemPalette.Wood);
        k.Box(w * 0.2f, (h * 0.66f) - 24, 40, 24, 4, p.Main);
        k.Box(w * 0.5f, (h * 0.66f) - 16, 60, 16, 4, p.Accent);
        Top(k, ItemPalette.DarkWood, 0, 0, w, 24);
        // Painted after the top because it spans y -10 to 4: the upper part rises above the
        // surface and the last 4 units show in front of the slab.
        k.Box(w - 50, -10, 30, 14, 3, ItemPalette.DarkMetal);
    }

    private static void Nesting(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(10, 12, h, 10, 9, p.Deep);
        k.Leg(w - 10, 12, h, 10, 9, p.Deep);
        // The smaller table is painted between the outer table's legs and its top. Its slab starts
        // at 0.35h, so its legs, from 0.4h, begin behind it.
        k.Leg(34, h * 0.4f, h, 10, 9, ItemPalette.DarkWood);
        k.Leg(w - 34, h * 0.4f, h, 10, 9, ItemPalette.DarkWood);
        Top(k, p.Soft, 24, h * 0.35f, w - 48, 13);
        Top(k, p.Main, 0, 0, w, 15);
    }

    private static void TableTennis(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 40f, w - 40 })
        {
            k.Leg(x, 14, h, 14, 12, ItemPalette.DarkMetal);
        }

        // The net reaches from y -24 to 6 and is drawn before the top, which hides its lower 6
        // units so that it seems to rise from the surface.
        k.Box(w / 2f - 3, -24, 6, 30, 2, ItemPalette.Porcelain);
        k.Box(w / 2f - 4, -26, 8, 8, 2, ItemPalette.DarkMetal);
        Top(k, p.Main, 0, 0, w, 16);
        k.Line(8, 8, w - 8, 8, 2.5f);
    }

    private static void Tripod(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(w / 2f, 30, 10, h - 5, 10, ItemPalette.DarkWood);
        k.Rod(w / 2f, 30, w - 10, h - 5, 10, ItemPalette.DarkWood);
        // The middle leg starts at 18, behind the top that reaches down to 28, and runs straight
        // down between the two splayed legs.
        k.Rod(w / 2f, 18, w / 2f, h - 5, 10, ItemPalette.DarkWood);
        k.Oval(w / 2f, 14, (w / 2f) - 4, 14, p.Main);
    }
}
