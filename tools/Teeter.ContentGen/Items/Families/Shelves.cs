/*
 * Supplies shelf and rack designs, each pairing a name and size with a lambda that draws it. All
 * builds the entries lazily, and a drawing method runs only when its lambda is called, with a Kit
 * to draw on and a palette for the tones. The methods keep no state between calls. Coordinates
 * start at the top left with y growing downwards, so h is the floor line, and later shapes cover
 * earlier ones: carcass first, then recesses, then contents. Books fills rows for several of the
 * designs.
 */
using SkiaSharp;
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Bookcases and open shelves; the open ones are really open, so things can fall into them.</summary>
internal static class Shelves
{
    /// <summary>
    /// The two numbers after each name are repeated in the lambda, because the drawing method
    /// receives only what the lambda passes. Change both together, or the declared size and the
    /// drawn size disagree.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Item("bookcase", 150, 200, 1, 1.2f, (k, p) => Bookcase(k, p, 150, 200, 4));
        yield return Item("low bookcase", 185, 100, 0, 1.2f, (k, p) => Bookcase(k, p, 185, 100, 2));
        yield return Item("cube shelf", 150, 150, 2, 1f, (k, p) => CubeShelf(k, p, 150, 150));
        yield return Item("ladder shelf", 130, 205, 3, 0.8f, (k, p) => LadderShelf(k, p, 130, 205));
        yield return Item("wall shelf", 150, 85, 3, 0.8f, (k, p) => WallShelf(k, p, 150, 85));
        yield return Item("shoe rack", 135, 100, 2, 0.8f, (k, p) => ShoeRack(k, p, 135, 100));
        yield return Item("narrow shelf", 70, 210, 2, 1f, (k, p) => NarrowShelf(k, p, 70, 210));
        yield return Fixed("wine rack", 125, 125, 2, 1.1f, WoodHue, (k, p) => WineRack(k, p, 125, 125));
        yield return Item("hall bench with hooks", 135, 185, 2, 1f, (k, p) => HallBench(k, p, 135, 185));
        yield return Item("toy shelf with bins", 155, 120, 0, 1f, (k, p) => ToyShelf(k, p, 155, 120));
    }

    /// <summary>A row of book spines standing on a shelf line at <paramref name="bottom"/>.</summary>
    private static void Books(Kit k, ItemPalette p, float x, float bottom, float width, float height, int seed)
    {
        // The seed picks the starting tone, width and height, so rows differ while the same seed
        // repeats the same row. It must not be negative, since i also indexes tones.
        var tones = new[] { p.Accent, p.Soft, ItemPalette.Cream, p.Deep, ItemPalette.Clay, ItemPalette.Leaf };
        var cursor = x;
        var i = seed;
        // Stopping 12 short of the end means the last book has more than 12 units left. Widths run
        // from 10 to 18, so trimming never leaves a sliver thinner than 10.
        while (cursor < x + width - 12)
        {
            var bookW = 10 + ((i * 7) % 9);
            // The factor cycles through 0.72, 0.80, 0.88 and 0.96, so a book stays below the
            // height the caller allows.
            var bookH = height * (0.72f + (((i * 5) % 4) * 0.08f));
            k.Box(cursor, bottom - bookH, Math.Min(bookW, x + width - cursor), bookH, 2, tones[i % tones.Length]);
            cursor += bookW;
            i++;
        }
    }

    private static void Bookcase(Kit k, ItemPalette p, float w, float h, int rows)
    {
        k.Box(0, 0, w, h, 5, p.Main);
        // The 14 covers margins of 8 above and 6 below, and each divider takes 10. For h 200 and 4
        // rows, inner is (200 - 14 - 30) / 4 = 39, with tops at 8, 57, 106 and 155, and the last
        // row ends at 194.
        var inner = (h - 14 - ((rows - 1) * 10)) / rows;
        for (var r = 0; r < rows; r++)
        {
            var top = 8 + (r * (inner + 10));
            k.Box(10, top, w - 20, inner, 2, p.Deep);
            // Even rows fill only 80% of the width, leaving a gap at the right. The seed r * 3
            // starts each row at a different book.
            Books(k, p, 14, top + inner, (w - 28) * (r % 2 == 0 ? 0.8f : 1f), inner - 6, r * 3);
        }
    }

    private static void CubeShelf(Kit k, ItemPalette p, float w, float h)
    {
        // Two columns share what remains after two outer walls and one divider of 10 each: (150 -
        // 30) / 2 = 60.
        var cell = (w - 30) / 2f;
        // With even-odd filling, a rectangle inside the outline becomes a hole. The top left and
        // bottom right cells are therefore truly open, while the other two are painted over the
        // solid surface below.
        using var path = Shapes.Build(
            b =>
            {
                b.AddRoundRect(new SKRect(0, 0, w, h), 6, 6);
                b.AddRect(new SKRect(10, 10, 10 + cell, 10 + ((h - 30) / 2f)));
                b.AddRect(new SKRect(20 + cell, 20 + ((h - 30) / 2f), w - 10, h - 10));
            },
            SKPathFillType.EvenOdd);
        k.Surface(path, p.Main);
        k.Box(20 + cell, 10, cell, (h - 30) / 2f, 2, p.Deep);
        k.Box(26 + cell, 16, cell - 12, ((h - 30) / 2f) - 12, 6, p.Accent);
        k.Box(10, 20 + ((h - 30) / 2f), cell, (h - 30) / 2f, 2, p.Deep);
        Books(k, p, 14, h - 10, cell - 8, ((h - 30) / 2f) - 6, 2);
    }

    private static void LadderShelf(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(w * 0.55f, 6, w - 8, h - 6, 11, ItemPalette.Wood);
        k.Rod(w * 0.45f, 6, 8, h - 6, 11, ItemPalette.Wood);
        for (var i = 0; i < 4; i++)
        {
            var y = 30 + (i * ((h - 50) / 3f));
            // Boards widen with y to follow the splayed rails. At w 130 and h 205 the half-width
            // grows from about 20.6 at y 30 to 59.9 at y 185, and the extra 4 per side still keeps
            // the lowest board inside the width.
            var spread = (w * 0.1f) + ((w * 0.4f) * (y / h));
            k.Box((w / 2f) - spread - 4, y, (2 * spread) + 8, 11, 4, p.Main);
        }

        k.Box((w / 2f) - 14, 8, 28, 22, 6, p.Accent);
    }

    private static void WallShelf(Kit k, ItemPalette p, float w, float h)
    {
        k.Poly(ItemPalette.DarkMetal, 3, P(20, 16), P(34, 16), P(34, h), P(20, h * 0.45f));
        k.Poly(ItemPalette.DarkMetal, 3, P(w - 34, 16), P(w - 20, 16), P(w - 20, h * 0.45f), P(w - 34, h));
        k.Box(0, 0, w, 18, 5, p.Main);
        // Negative y places these boxes above the shelf: their height equals their offset, so they
        // stand exactly on its top at y 0. The drawing thus reaches 36 above the origin.
        k.Box(w * 0.4f, -36, 26, 36, 6, p.Accent);
        k.Box(w * 0.62f, -22, 36, 22, 6, p.Soft);
    }

    private static void ShoeRack(Kit k, ItemPalette p, float w, float h)
    {
        k.Rod(8, 6, 8, h - 5, 10, ItemPalette.DarkMetal);
        k.Rod(w - 8, 6, w - 8, h - 5, 10, ItemPalette.DarkMetal);
        for (var i = 0; i < 3; i++)
        {
            // Boards fall at 8, 48 and 88 for h 100. The first shoe box below ends at 30 + 18 =
            // 48, the top of the middle board.
            var y = 8 + (i * ((h - 20) / 2f));
            k.Box(2, y, w - 4, 10, 4, p.Main);
        }

        k.Box(18, ((h - 20) / 2f) - 10, 44, 18, 8, p.Accent);
        k.Box(70, h - 32, 44, 18, 8, p.Soft);
    }

    private static void NarrowShelf(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 4, p.Main);
        var rows = 5;
        // Five rows and four dividers of 8 fit between margins of 6: (210 - 12 - 32) / 5 = 33.2.
        var inner = (h - 12 - ((rows - 1) * 8)) / rows;
        for (var r = 0; r < rows; r++)
        {
            var top = 6 + (r * (inner + 8));
            k.Box(8, top, w - 16, inner, 2, p.Deep);
            if (r % 2 == 0)
            {
                Books(k, p, 11, top + inner, w - 22, inner - 6, r);
            }
            else
            {
                // The centre sits 13 above the row's floor and the radius is 12, so the ball
                // clears it by 1.
                k.Circle(w / 2f, top + inner - 13, 12, p.Accent);
            }
        }
    }

    private static void WineRack(Kit k, ItemPalette p, float w, float h)
    {
        var hole = 13f;
        // Nine circles inside the outline become real holes under even-odd filling. Centres are
        // 38.5 apart at w 125 (24, 62.5 and 101), leaving 12.5 of wood between holes of radius 13.
        using var path = Shapes.Build(
            b =>
            {
                b.AddRoundRect(new SKRect(0, 0, w, h), 8, 8);
                for (var r = 0; r < 3; r++)
                {
                    for (var c = 0; c < 3; c++)
                    {
                        b.AddCircle(24 + (c * ((w - 48) / 2f)), 24 + (r * ((h - 48) / 2f)), hole);
                    }
                }
            },
            SKPathFillType.EvenOdd);
        k.Surface(path, ItemPalette.Wood);
        // Pairs are column, then row. These four holes get a bottle end 2 smaller in radius than
        // the hole; the other five stay open.
        foreach (var (c, r) in new[] { (0, 1), (1, 0), (2, 2), (1, 2) })
        {
            k.Circle(24 + (c * ((w - 48) / 2f)), 24 + (r * ((h - 48) / 2f)), hole - 2, p.Main);
        }
    }

    private static void HallBench(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h * 0.58f, 6, p.Main);
        k.Box(0, 0, w, 16, 6, p.Deep);
        for (var i = 0; i < 3; i++)
        {
            k.Knob(26 + (i * ((w - 52) / 2f)), 34, 6, ItemPalette.Gold);
        }

        k.Box(20, 42, 34, 50, 10, p.Accent);
        k.Box(0, h * 0.58f, w, 16, 5, ItemPalette.PaleWood);
        // Starts 2 inside the 16-high seat so no gap shows, and its height brings it down exactly
        // to h.
        k.Box(6, (h * 0.58f) + 14, w - 12, h * 0.42f - 14, 4, p.Main);
        k.Box(16, (h * 0.58f) + 24, (w / 2f) - 22, h * 0.42f - 34, 6, p.Soft);
        k.Box((w / 2f) + 6, (h * 0.58f) + 24, (w / 2f) - 22, h * 0.42f - 34, 6, p.Soft);
    }

    private static void ToyShelf(Kit k, ItemPalette p, float w, float h)
    {
        k.Box(0, 0, w, h, 8, p.Main);
        var bins = new[] { p.Accent, ItemPalette.Cream, p.Soft, ItemPalette.Clay };
        for (var i = 0; i < 4; i++)
        {
            // The remainder gives the column and the integer division the row. For 155 by 120 the
            // steps are 73.5 and 56, which leaves a margin of 8 around and between the cells.
            var x = 8 + ((i % 2) * ((w - 8) / 2f));
            var y = 8 + ((i / 2) * ((h - 8) / 2f));
            k.Box(x, y, ((w - 8) / 2f) - 8, ((h - 8) / 2f) - 8, 4, p.Deep);
            // The bin starts 18 below the cell's top and is 18 shorter than the cell, so it rests
            // on the cell's floor with open space above. The bins array needs one tone per pass of
            // the loop.
            k.Box(x + 4, y + 18, ((w - 8) / 2f) - 16, ((h - 8) / 2f) - 26, 6, bins[i]);
            k.Handle(x + (((w - 8) / 2f) - 8) / 2f, y + 30, 20, 6);
        }
    }
}
