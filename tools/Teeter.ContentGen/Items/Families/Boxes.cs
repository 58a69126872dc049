/*
 * Provides the boxes, chests and cases and paints them. All yields rows made with Fixed, whose
 * drawing methods ignore the palette and use set tones, and rows made with Item, whose methods
 * colour themselves from it. Lids, bands and handles are layered over or under the body by call
 * order, with y growing downwards from the top left. Shared shapes come from small helpers such as
 * UpArrow, or from reusing one method at different sizes.
 */
using SkiaSharp;
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Boxes, chests and cases: the steady, boxy start of the catalogue.</summary>
internal static class Boxes
{
    /// <summary>
    /// The lambdas for Fixed accept p only to match the expected signature and do not pass it on.
    /// The die and the toy block take a single side length, so their width and height must stay
    /// equal.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Fixed("cardboard box", 130, 100, 0, 0.7f, 33f, (k, p) => CardboardBox(k, 130, 100));
        yield return Fixed("tall cardboard box", 100, 140, 1, 0.7f, 33f, (k, p) => CardboardBox(k, 100, 140));
        yield return Fixed("wooden crate", 120, 120, 0, 1f, WoodHue, (k, p) => Crate(k, 120, 120));
        yield return Fixed("long crate", 190, 95, 0, 1f, WoodHue, (k, p) => Crate(k, 190, 95));
        yield return Item("gift box", 110, 120, 1, 0.7f, (k, p) => GiftBox(k, p, 110, 120));
        yield return Item("toy chest", 160, 110, 0, 1f, (k, p) => ToyChest(k, p, 160, 110));
        yield return Item("suitcase", 150, 125, 1, 1f, (k, p) => Suitcase(k, p, 150, 125));
        yield return Item("die", 100, 100, 0, 1f, (k, p) => Die(k, p, 100));
        yield return Item("toy block", 110, 110, 0, 0.9f, (k, p) => ToyBlock(k, p, 110));
        yield return Item("cool box", 150, 105, 0, 1f, (k, p) => CoolBox(k, p, 150, 105));
        yield return Item("toolbox", 150, 115, 1, 1.4f, (k, p) => Toolbox(k, p, 150, 115));
        yield return Item("treasure chest", 160, 125, 1, 1.3f, (k, p) => TreasureChest(k, p, 160, 125));
        yield return Item("pile of books", 150, 120, 1, 1.2f, (k, p) => BookPile(k, p, 150, 120));
    }

    private static void CardboardBox(Kit k, float w, float h)
    {
        var card = ItemPalette.Cardboard;
        k.Box(0, 0, w, h, 4, card);
        k.Spot(Shapes.RoundRect((w / 2f) - 11, 2, 22, h * 0.3f, 2), card.Light);
        k.Line(3, h * 0.3f, w - 3, h * 0.3f);
        k.Box(w * 0.12f, h * 0.5f, w * 0.34f, h * 0.28f, 3, ItemPalette.Porcelain);
        k.Line(w * 0.17f, h * 0.6f, w * 0.4f, h * 0.6f, 2.5f);
        k.Line(w * 0.17f, h * 0.69f, w * 0.33f, h * 0.69f, 2.5f);
        // Top and length repeat the label's 0.5 and 0.28 of the height, which keeps arrow and
        // label level with each other.
        UpArrow(k, w * 0.73f, h * 0.5f, h * 0.28f);
    }

    /// <summary>
    /// cx is the shaft's centre and top is the tip. The head scales with the length: 28 units give
    /// strokes that go 7 sideways and 8.4 down.
    /// </summary>
    private static void UpArrow(Kit k, float cx, float top, float length)
    {
        k.Line(cx, top, cx, top + length, 3f);
        k.Line(cx, top, cx - (length * 0.25f), top + (length * 0.3f), 3f);
        k.Line(cx, top, cx + (length * 0.25f), top + (length * 0.3f), 3f);
    }

    private static void Crate(Kit k, float w, float h)
    {
        var frame = 14f;
        k.Box(0, 0, w, h, 5, ItemPalette.Wood);
        k.Box(frame, frame, w - (2 * frame), h - (2 * frame), 2, ItemPalette.DarkWood);
        // Picks the plank count that brings the plank height closest to 24. A height of 120 leaves
        // 92 inside the frame, so 3.83 rounds to 4 planks of 23; a height of 95 leaves 67 and
        // gives 3.
        var planks = (int)Math.Round((h - (2 * frame)) / 24f);
        // Draws only the seams between planks, one fewer than the planks. If the count came to 0
        // or 1 the loop would not run, so the division by planks cannot meet a zero.
        for (var i = 1; i < planks; i++)
        {
            var y = frame + ((h - (2 * frame)) * i / planks);
            k.Line(frame + 2, y, w - frame - 2, y);
        }

        k.Rod(frame + 4, h - frame - 4, w - frame - 4, frame + 4, 12, ItemPalette.Wood);
        // 7 is half the frame's width of 14, which centres the nails in the corners; it does not
        // follow if frame changes.
        foreach (var (x, y) in new[] { (7f, 7f), (w - 7, 7f), (7f, h - 7), (w - 7, h - 7) })
        {
            k.Knob(x, y, 3, ItemPalette.DarkMetal);
        }
    }

    private static void GiftBox(Kit k, ItemPalette p, float w, float h)
    {
        // The space above this line is kept for the bow. With h = 120 the lid starts at 26.4 and
        // the loops, centred 9 higher with a half height of 12, peak at 5.4.
        var lidTop = h * 0.22f;
        k.Box(w * 0.05f, lidTop + (h * 0.14f), w * 0.9f, h - lidTop - (h * 0.14f), 4, p.Main);
        k.Box(0, lidTop, w, h * 0.17f, 4, p.Main);
        k.Spot(Shapes.RoundRect((w / 2f) - 9, lidTop + 2, 18, h - lidTop - 4, 2), p.Accent.Main);
        k.Line((w / 2f) - 9, lidTop + 2, (w / 2f) - 9, h - 2);
        k.Line((w / 2f) + 9, lidTop + 2, (w / 2f) + 9, h - 2);
        k.Oval((w / 2f) - 17, lidTop - 9, 19, 12, p.Accent);
        k.Oval((w / 2f) + 17, lidTop - 9, 19, 12, p.Accent);
        // The two loops cross in the middle by 4 units, and the knot goes on last to cover that
        // crossing.
        k.Circle(w / 2f, lidTop - 4, 9, p.Accent);
    }

    private static void ToyChest(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(4, h * 0.28f, w - 8, h * 0.72f, 6, p.Main);
        k.Box(0, 0, w, h * 0.32f, 10, p.Deep);
        k.Box(w * 0.2f, h * 0.5f, w * 0.6f, h * 0.3f, 6, p.Soft);
        k.Circle(w * 0.35f, h * 0.65f, 9, p.Accent);
        k.Poly(ItemPalette.Gold, 2, P(w * 0.58f, h * 0.55f), P(w * 0.7f, h * 0.55f), P(w * 0.64f, h * 0.75f));
        // The clasp runs from 24.2 to 44.2 for h = 110, across the lid's lower edge at 35.2, so it
        // must come after both lid and body.
        k.Box((w / 2f) - 9, h * 0.22f, 18, 20, 4, ItemPalette.Gold);
    }

    private static void Suitcase(Kit k, ItemPalette p, float w, float h)
    {
        // The handle is a full loop reaching down to 0.34 of the height. The body starts at 0.2
        // and is painted over it, so only the upper part shows.
        k.Loop(w * 0.33f, 0, w * 0.34f, h * 0.34f, 10, ItemPalette.DarkMetal);

        k.Box(0, h * 0.2f, w, h * 0.8f, 14, p.Main);
        foreach (var x in new[] { w * 0.27f, w * 0.73f })
        {
            k.Box(x - 8, h * 0.2f, 16, h * 0.8f, 3, p.Deep);
        }

        k.Box(w * 0.42f, h * 0.26f, w * 0.16f, 12, 3, ItemPalette.Gold);
        k.Line(10, h * 0.56f, w - 10, h * 0.56f);
    }

    private static void Die(Kit k, ItemPalette p, float s)
    {
        k.Box(0, 0, s, s, s * 0.18f, p.Main);
        var r = s * 0.085f;
        // Centre fractions of the pips, showing a five; 0.27 and 0.73 add up to 1, which keeps the
        // pattern symmetrical.
        foreach (var (x, y) in new[] { (0.27f, 0.27f), (0.73f, 0.27f), (0.5f, 0.5f), (0.27f, 0.73f), (0.73f, 0.73f) })
        {
            k.Knob(s * x, s * y, r, ItemPalette.Porcelain);
        }
    }

    private static void ToyBlock(Kit k, ItemPalette p, float s)
    {
        k.Box(0, 0, s, s, 8, p.Main);
        k.Box(s * 0.16f, s * 0.16f, s * 0.68f, s * 0.68f, 6, p.Soft);
        var c = s / 2f;
        var star = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            // Even points take the long radius and odd ones the short, which makes a five-pointed
            // star from ten corners.
            var r = i % 2 == 0 ? s * 0.27f : s * 0.12f;
            // Starts at -90 degrees, which points up because y grows downwards, and turns 36
            // degrees per corner.
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            // A star reaches further above its centre than below it. For s = 110 the shift of 2
            // makes it span about 27.3 to 81, nearly centred on 55.
            star[i] = P(c + (r * MathF.Cos(a)), c + 2 + (r * MathF.Sin(a)));
        }

        k.Poly(p.Accent, 2, star);
    }

    private static void CoolBox(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, h * 0.3f, w, h * 0.7f, 8, p.Main);
        k.Box(w * 0.02f, 0, w * 0.96f, h * 0.36f, 10, ItemPalette.Porcelain);
        k.Box(w * 0.38f, h * 0.08f, w * 0.24f, h * 0.12f, 5, p.Deep);
        k.Box(w * 0.1f, h * 0.5f, w * 0.8f, h * 0.14f, 4, p.Soft);
        k.Knob(w * 0.88f, h * 0.85f, 5, ItemPalette.Porcelain);
    }

    private static void Toolbox(Kit k, ItemPalette p, float w, float h)
    {
        // Painted before the body, which begins at 0.3 of the height and so hides the loop below
        // that line.
        k.Loop(w * 0.28f, 0, w * 0.44f, h * 0.44f, 11, ItemPalette.Metal);

        k.Poly(p.Main, 6, P(0, h * 0.3f), P(w, h * 0.3f), P(w * 0.94f, h), P(w * 0.06f, h));
        k.Box(w * 0.03f, h * 0.3f, w * 0.94f, h * 0.16f, 4, p.Deep);
        k.Box(w * 0.44f, h * 0.5f, w * 0.12f, h * 0.12f, 3, ItemPalette.Metal);
    }

    private static void TreasureChest(Kit k, ItemPalette p, float w, float h)
    {
        // The lid's path is kept because it serves three steps: filling, confining the gold bands
        // and drawing the edge. The using declaration disposes it when the method ends, so it must
        // not be stored elsewhere.
        using var lid = Shapes.Build(b =>
        {
            b.MoveTo(0, h * 0.42f);
            b.CubicTo(0, -h * 0.02f, w, -h * 0.02f, w, h * 0.42f);
            b.Close();
        });
        k.Surface(lid, p.Main);
        k.Box(0, h * 0.4f, w, h * 0.6f, 6, p.Main);
        foreach (var x in new[] { w * 0.18f, w * 0.82f })
        {
            // The band starts at y = 0, but the lid's crown is only at about 0.09 of the height,
            // 11.25 for h = 125. Confining it to the lid cuts the band along the curve.
            k.Inside(lid, () => k.Box(x - 9, 0, 18, h * 0.5f, 0, ItemPalette.Gold));
            k.Box(x - 9, h * 0.42f, 18, h * 0.58f, 3, ItemPalette.Gold);
        }

        // Comes after the bands so that the lid's outline runs over them instead of being covered.
        k.Edge(lid);

        // Spans 47.5 to 60.5 for h = 125 and hides the seam where the lid ends at 52.5 and the
        // body begins at 50.
        k.Box(0, h * 0.38f, w, 13, 3, ItemPalette.Gold);
        k.Box((w / 2f) - 13, h * 0.36f, 26, 30, 5, ItemPalette.Gold);
        k.Circle(w / 2f, h * 0.36f + 13, 4, ItemPalette.DarkWood);
    }

    private static void BookPile(Kit k, ItemPalette p, float w, float h)
    {
        // Each entry holds the left edge and the width as fractions of w, then the tone. Their sum
        // must not pass 1 or the book sticks out on the right.
        var books = new[] { (0.02f, 0.96f, p.Main), (0.1f, 0.82f, p.Accent), (0.0f, 0.9f, p.Deep), (0.16f, 0.7f, p.Soft) };
        var each = h / books.Length;
        for (var i = 0; i < books.Length; i++)
        {
            var (x, width, tone) = books[i];
            // The first entry lies at the bottom: with four books of 30 its top is at 90 and the
            // last one's at 0. Adding a book makes them all thinner, and the pages below need each
            // to stay above 10.
            var y = h - ((i + 1) * each);
            k.Box(w * x, y, w * width, each, 4, tone);
            k.Box((w * x) + (w * width) - 14, y + 5, 10, each - 10, 2, ItemPalette.Porcelain);
        }
    }
}
