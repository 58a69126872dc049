/*
 * Supplies the chair and stool designs as a lazy sequence, each pairing a name and size with a
 * callback that paints the piece. Nothing is drawn while the sequence is enumerated; a painter
 * runs when its callback is invoked with a Kit and an ItemPalette. Inside a painter x runs right
 * and y runs down, from 0 at the top to h at the floor, and fractions of w and h place the main
 * joints. Later shapes cover earlier ones, so legs usually come first and the cushions that hide
 * their upper ends come last. The painters share no state and can be changed one at a time.
 */
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Chairs and stools: the hollow, leggy, top-heavy part of the catalogue.</summary>
internal static class Chairs
{
    /// <summary>
    /// The size stands twice in each entry, once for Item and once for the painter. Change both
    /// together, or the drawing no longer matches the size the design declares.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("kitchen chair", 95, 160, 2, 1f, (k, p) => KitchenChair(k, p, 95, 160));
        yield return Item("three-legged stool", 85, 100, 2, 1f, (k, p) => Stool(k, p, 85, 100));
        yield return Item("bar stool", 80, 175, 3, 1f, (k, p) => BarStool(k, p, 80, 175));
        yield return Item("rocking chair", 135, 165, 3, 1f, (k, p) => RockingChair(k, p, 135, 165));
        yield return Item("office chair", 110, 175, 3, 1.1f, (k, p) => OfficeChair(k, p, 110, 175));
        yield return Item("high chair", 95, 185, 3, 0.9f, (k, p) => HighChair(k, p, 95, 185));
        yield return Item("throne", 145, 215, 2, 1.3f, (k, p) => Throne(k, p, 145, 215));
        yield return Item("step stool", 115, 115, 1, 1f, (k, p) => StepStool(k, p, 115, 115));
        yield return Item("plain bench", 185, 70, 1, 1f, (k, p) => Bench(k, p, 185, 70));
        yield return Item("school chair", 90, 150, 2, 1f, (k, p) => SchoolChair(k, p, 90, 150));
        yield return Item("director's chair", 115, 150, 3, 0.9f, (k, p) => DirectorsChair(k, p, 115, 150));
        yield return Item("piano stool", 85, 100, 2, 1f, (k, p) => PianoStool(k, p, 85, 100));
        yield return Item("tub chair", 115, 110, 1, 1f, (k, p) => TubChair(k, p, 115, 110));
        yield return Item("ladder-back chair", 95, 185, 3, 1f, (k, p) => LadderBack(k, p, 95, 185));
    }

    private static void KitchenChair(Kit k, ItemPalette p, float w, float h)
    {
        // At h = 160 the seat line is 88. The back leg starts at y 10 to carry the backrest, while
        // the front leg starts at the seat line and vanishes under the cushion, which spans 82 to
        // 98.
        var seat = h * 0.55f;
        k.Leg(12, 10, h, 13, 11, p.Deep);
        k.Leg(w - 12, seat, h, 13, 11, p.Deep);
        k.Rod(12, seat + ((h - seat) * 0.55f), w - 12, seat + ((h - seat) * 0.55f), 8, p.Deep);
        k.Box(8, 6, 44, 22, 6, p.Main);
        k.Box(8, 34, 44, 14, 5, p.Main);
        k.Box(0, seat - 6, w, 16, 6, p.Soft);
    }

    private static void Stool(Kit k, ItemPalette p, float w, float h)
    {
        // The three legs meet at y 14, behind the cushion drawn last over 0 to 18. Raising the
        // cushion's lower edge above 14 would expose the joint.
        k.Rod(w / 2f, 14, 8, h - 5, 11, ItemPalette.Wood);
        k.Rod(w / 2f, 14, w - 8, h - 5, 11, ItemPalette.Wood);
        k.Rod(w / 2f, 14, w / 2f, h - 5, 11, ItemPalette.DarkWood);
        k.Rod(18, h * 0.62f, w - 18, h * 0.62f, 7, ItemPalette.Wood);
        k.Box(0, 0, w, 18, 9, p.Main);
    }

    private static void BarStool(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(18, 28, 8, h - 5, 9, ItemPalette.Metal);
        k.Rod(w - 18, 28, w - 8, h - 5, 9, ItemPalette.Metal);
        // The rung's ends follow the splay of the legs: at y 119 of 175 the left leg has moved
        // from x 18 to about 11.6, and the rung starts at 11. Moving the rung up or down means
        // adjusting its inset too.
        k.Rod(11, h * 0.68f, w - 11, h * 0.68f, 8, ItemPalette.Metal);
        k.Box(12, 22, w - 24, 12, 4, ItemPalette.DarkMetal);
        k.Box(0, 0, w, 26, 13, p.Main);
    }

    private static void RockingChair(Kit k, ItemPalette p, float w, float h)
    {
        // Two curves form the rocker, the upper one drawn left to right and the lower one back. A
        // quadratic curve gets only halfway to its control point, so for h = 165 the lower edge
        // bottoms out near (148.5 + 2 * 189 + 151.8) / 4 = 169.6, a little below h.
        k.Shape(ItemPalette.DarkWood, b =>
        {
            b.MoveTo(0, h * 0.84f);
            b.QuadTo(w / 2f, h + 14, w, h * 0.82f);
            b.LineTo(w - 2, h * 0.9f);
            b.QuadTo(w / 2f, h + 24, 2, h * 0.92f);
            b.Close();
        });
        k.Rod(w * 0.25f, h * 0.55f, w * 0.22f, h * 0.9f, 11, ItemPalette.Wood);
        k.Rod(w * 0.8f, h * 0.55f, w * 0.78f, h * 0.9f, 11, ItemPalette.Wood);
        k.Rod(w * 0.12f, 10, w * 0.24f, h * 0.6f, 12, ItemPalette.Wood);
        k.Poly(p.Main, 8, P(w * 0.1f, 14), P(w * 0.3f, 8), P(w * 0.36f, h * 0.5f), P(w * 0.22f, h * 0.52f));
        k.Box(w * 0.16f, h * 0.5f, w * 0.72f, 16, 6, p.Soft);
        // The armrest and its support share the point (0.82w, 0.36h), which joins them. They come
        // after the seat so that the support's foot shows on top of it.
        k.Rod(w * 0.3f, h * 0.34f, w * 0.82f, h * 0.36f, 9, ItemPalette.Wood);
        k.Rod(w * 0.82f, h * 0.36f, w * 0.8f, h * 0.52f, 9, ItemPalette.Wood);
    }

    private static void OfficeChair(Kit k, ItemPalette p, float w, float h)
    {
        k.Circle(12, h - 10, 10, ItemPalette.DarkMetal);
        k.Circle(w - 12, h - 10, 10, ItemPalette.DarkMetal);
        k.Circle(w / 2f, h - 10, 10, ItemPalette.DarkMetal);
        k.Poly(ItemPalette.DarkMetal, 4, P(8, h - 22), P(w - 8, h - 22), P((w / 2f) + 8, h - 34), P((w / 2f) - 8, h - 34));
        k.Rod(w / 2f, h * 0.55f, w / 2f, h - 28, 12, ItemPalette.Metal);
        // This bracket links backrest and seat. At h = 175 it runs from y 87.5 up to 52.5, but the
        // backrest covers it above 73.5 and the seat below 84, so just the piece between them
        // stays visible.
        k.Rod(w * 0.72f, h * 0.5f, w * 0.74f, h * 0.3f, 10, ItemPalette.DarkMetal);
        k.Box(w * 0.18f, 0, w * 0.64f, h * 0.42f, 20, p.Main);
        k.Box(w * 0.28f, 12, w * 0.44f, h * 0.22f, 12, p.Soft);
        k.Box(4, h * 0.48f, w - 8, 20, 10, p.Main);
    }

    private static void HighChair(Kit k, ItemPalette p, float w, float h)
    {
        var seat = h * 0.45f;
        k.Rod(18, seat, 6, h - 5, 10, ItemPalette.Wood);
        k.Rod(w - 18, seat, w - 6, h - 5, 10, ItemPalette.Wood);
        k.Rod(10, h * 0.78f, w - 10, h * 0.78f, 8, ItemPalette.Wood);
        k.Box(10, 0, 42, seat, 10, p.Main);
        k.Box(8, seat - 10, w - 16, 18, 6, p.Soft);
        // The tray floats 34 above the seat line, and the rod below it closes the gap: with seat
        // at 83.25 the rod runs from 59.25, inside the tray, to 75.25, inside the cushion.
        k.Box(w * 0.5f, seat - 34, w * 0.5f, 12, 5, p.Deep);
        k.Rod(w * 0.62f, seat - 24, w * 0.62f, seat - 8, 8, ItemPalette.Wood);
    }

    private static void Throne(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(8, h - 22, w - 16, 22, 5, ItemPalette.Gold);
        // The outline climbs to two peaks at y 10 with a dip to 26 between them. Its foot at h -
        // 20 reaches 2 units into the gold base, so no gap opens there.
        k.Shape(p.Deep, b =>
        {
            b.MoveTo(20, h - 20);
            b.LineTo(20, 40);
            b.LineTo(w * 0.3f, 10);
            b.LineTo(w * 0.5f, 26);
            b.LineTo(w * 0.7f, 10);
            b.LineTo(w - 20, 40);
            b.LineTo(w - 20, h - 20);
            b.Close();
        });
        k.Box(34, 50, w - 68, h * 0.46f, 18, p.Main);
        k.Box(0, h * 0.52f, 32, h * 0.36f, 10, ItemPalette.Gold);
        k.Box(w - 32, h * 0.52f, 32, h * 0.36f, 10, ItemPalette.Gold);
        // The seat starts at x 24 while the armrests are 32 wide, so it overlaps each by 8 and
        // must be drawn after them.
        k.Box(24, h * 0.66f, w - 48, 24, 8, p.Soft);
        k.Circle(w * 0.5f, 44, 8, p.Accent);
    }

    private static void StepStool(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(p.Main, 6, P(0, h), P(0, h * 0.5f), P(w * 0.45f, h * 0.5f), P(w * 0.45f, 0), P(w, 0), P(w, h));
        // Multiplication binds first, so the width is 0.45w less the 8 of the left inset, and the
        // pad ends exactly at the riser: 8 + 43.75 = 51.75 for w = 115. The upper pad loses 4 on
        // each side instead and ends at 111.
        k.Box(8, h * 0.5f, w * 0.45f - 8, 12, 4, p.Soft);
        k.Box(w * 0.45f + 4, 0, w * 0.55f - 8, 12, 4, p.Soft);
        k.Box(w * 0.6f, h * 0.5f, w * 0.26f, 12, 6, p.Deep);
    }

    private static void Bench(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(14, 12, 22, h - 12, 4, p.Deep);
        k.Box(w - 36, 12, 22, h - 12, 4, p.Deep);
        k.Box(0, 0, w, 20, 6, p.Main);
    }

    private static void SchoolChair(Kit k, ItemPalette p, float w, float h)
    {
        var seat = h * 0.56f;
        // The rear tube starts at y 34, behind the backrest that reaches down to 40, and the front
        // one at the seat line. Both starts are hidden by the panels painted afterwards.
        k.Rod(14, 34, 10, h - 5, 8, ItemPalette.Metal);
        k.Rod(w - 14, seat, w - 10, h - 5, 8, ItemPalette.Metal);
        k.Box(6, 0, w - 20, 40, 10, p.Main);
        k.Box(4, seat - 8, w - 8, 14, 6, p.Main);
    }

    private static void DirectorsChair(Kit k, ItemPalette p, float w, float h)
    {
        var seat = h * 0.55f;
        k.Rod(14, seat, w - 14, h - 5, 9, ItemPalette.Wood);
        k.Rod(w - 14, seat, 14, h - 5, 9, ItemPalette.Wood);
        k.Rod(10, 10, 10, seat + 6, 10, ItemPalette.Wood);
        k.Rod(w - 10, 10, w - 10, seat + 6, 10, ItemPalette.Wood);
        k.Box(6, 12, w - 12, 30, 4, p.Main);
        k.Rod(4, seat - 30, w - 4, seat - 30, 9, ItemPalette.Wood);
        // Painted last to hide four joints at once. At h = 150 the canvas spans 76.5 to 90.5,
        // covering the crossed legs' tops at 82.5 and the armposts' ends at 88.5.
        k.Box(8, seat - 6, w - 16, 14, 3, p.Main);
    }

    private static void PianoStool(Kit k, ItemPalette p, float w, float h)
    {
        k.Leg(12, 24, h, 12, 10, ItemPalette.DarkWood);
        k.Leg(w - 12, 24, h, 12, 10, ItemPalette.DarkWood);
        k.Rod(12, h * 0.7f, w - 12, h * 0.7f, 7, ItemPalette.DarkWood);
        k.Box(4, 16, w - 8, 14, 4, ItemPalette.DarkWood);
        k.Box(0, 0, w, 22, 10, p.Main);
    }

    private static void TubChair(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(18, h - 12, 14, 12, 3, ItemPalette.DarkWood);
        k.Box(w - 32, h - 12, 14, 12, 3, ItemPalette.DarkWood);
        // The shell ends at h - 10 and the feet start at h - 12, so the two overlap by 2 and the
        // shell hides the feet's upper edge.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(6, h - 10);
            b.LineTo(0, h * 0.3f);
            b.QuadTo(0, 0, w * 0.5f, 0);
            b.QuadTo(w, 0, w, h * 0.3f);
            b.LineTo(w - 6, h - 10);
            b.Close();
        });
        k.Box(16, h * 0.5f, w - 32, h * 0.3f, 12, p.Soft);
        k.Box(24, 14, w - 48, h * 0.36f, 14, p.Deep);
    }

    private static void LadderBack(Kit k, ItemPalette p, float w, float h)
    {
        var seat = h * 0.58f;
        k.Rod(12, 6, 12, h - 5, 11, ItemPalette.DarkWood);
        k.Rod(w - 12, seat, w - 12, h - 5, 11, ItemPalette.DarkWood);
        k.Rod(42, 6, 42, seat, 10, ItemPalette.DarkWood);
        for (var i = 0; i < 4; i++)
        {
            // Dividing by the number of slats, not by the gaps between them, leaves a free step
            // below the last one. With seat = 107.3 the slats start near 14, 33.3, 52.7 and 72,
            // and the last ends at 84, well above the cushion.
            var y = 14 + (i * ((seat - 30) / 4f));
            k.Box(8, y, 40, 12, 5, p.Main);
        }

        k.Rod(12, h * 0.82f, w - 12, h * 0.82f, 7, ItemPalette.DarkWood);
        k.Box(2, seat - 6, w - 4, 15, 6, p.Soft);
    }
}
