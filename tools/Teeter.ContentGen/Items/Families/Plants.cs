/*
 * Describes a family of plants as a lazy sequence of designs whose callbacks paint them when run.
 * Painters lay down stems and leaves first and finish with the pot, tub or vase, which hides the
 * cut ends of whatever grows out of it. Leafy masses and flower heads share one scheme: Round
 * computes a ring of alternating points, Shapes.Blob turns it into a path and the kit paints it.
 * Each such path is disposed by the method that created it.
 */
using SkiaSharp;
using Teeter.ContentGen.Drawing;
using static Teeter.ContentGen.Items.Families.Design;

namespace Teeter.ContentGen.Items.Families;

/// <summary>Potted plants and flowers: round, spiky and top-heavy shapes on small pots.</summary>
internal static class Plants
{
    /// <summary>
    /// Entries with a set hue ignore the palette and paint in colours chosen in their painters; the
    /// ones left open hand the palette on. Width and height must be the same in the design and in
    /// the callback.
    /// </summary>
    public static IEnumerable<ItemDesign> All()
    {
        yield return Fixed("potted bush", 115, 145, 2, 0.8f, LeafHue, (k, p) => Bush(k, 115, 145));
        yield return Fixed("saguaro cactus", 115, 175, 3, 0.9f, 105f, (k, p) => Saguaro(k, 115, 175));
        yield return Fixed("palm in a pot", 160, 240, 3, 0.7f, LeafHue, (k, p) => Palm(k, 160, 240));
        yield return Fixed("snake plant", 95, 155, 2, 0.8f, 135f, (k, p) => SnakePlant(k, 95, 155));
        yield return Item("flowers in a vase", 105, 175, 3, 0.6f, (k, p) => Bouquet(k, p, 105, 175));
        yield return Fixed("bonsai", 155, 120, 3, 0.8f, LeafHue, (k, p) => Bonsai(k, 155, 120));
        yield return Fixed("sunflower", 95, 225, 3, 0.6f, 48f, (k, p) => Sunflower(k, 95, 225));
        yield return Fixed("topiary ball", 100, 195, 3, 0.7f, LeafHue, (k, p) => Topiary(k, 100, 195));
        yield return Fixed("round cactus", 90, 100, 2, 0.9f, 105f, (k, p) => RoundCactus(k, 90, 100));
        yield return Item("tulips in a pot", 105, 135, 2, 0.7f, (k, p) => Tulips(k, p, 105, 135));
        yield return Fixed("pancake plant", 145, 175, 3, 0.7f, 140f, (k, p) => PancakePlant(k, 145, 175));
        yield return Fixed("little tree in a tub", 135, 215, 3, 0.9f, LeafHue, (k, p) => TubTree(k, 135, 215));
        yield return Item("succulent bowl", 125, 75, 1, 1f, (k, p) => Succulents(k, p, 125, 75));
        yield return Item("herb planter", 165, 85, 1, 1f, (k, p) => HerbPlanter(k, p, 165, 85));
    }

    /// <summary>A tapered flower pot standing on the floor at <paramref name="bottom"/>.</summary>
    private static void Pot(Kit k, Tone tone, float cx, float bottom, float topWidth, float height)
    {
        // The body is 0.76 of topWidth at the floor and 0.92 under the rim. It stops 12 below the
        // top while the rim is 16 tall, so they overlap by 4. The height must be well above 12, or
        // no body is left.
        k.Poly(tone, 5, P(cx - (topWidth * 0.38f), bottom), P(cx + (topWidth * 0.38f), bottom), P(cx + (topWidth * 0.46f), bottom - height + 12), P(cx - (topWidth * 0.46f), bottom - height + 12));
        k.Box(cx - (topWidth / 2f), bottom - height, topWidth, 16, 5, tone);
    }

    /// <summary>
    /// Places points around an ellipse, alternately pushed out and pulled in. With a radius of 15
    /// and a wobble of 0.35 they lie at 20.25 and 13.4, so the radius passed in is a middle size
    /// and not the outer limit.
    /// </summary>
    private static SKPoint[] Round(float cx, float cy, float rx, float ry, int bumps, float wobble)
    {
        // Each bump needs one outer and one inner point.
        var points = new SKPoint[bumps * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Steps of pi / bumps over twice as many points make one full turn, and the starting
            // point is not repeated at the end.
            var a = i * MathF.PI / bumps;
            var r = i % 2 == 0 ? 1f + wobble : 1f - (wobble * 0.3f);
            points[i] = P(cx + (rx * r * MathF.Cos(a)), cy + (ry * r * MathF.Sin(a)));
        }

        return points;
    }

    /// <summary>
    /// Seven shallow bumps: points reach 1.12 of the given radii and dip to 0.964.
    /// </summary>
    private static void Foliage(Kit k, Tone tone, float cx, float cy, float rx, float ry)
    {
        using var blob = Shapes.Blob(Round(cx, cy, rx, ry, 7, 0.12f));
        k.Surface(blob, tone);
    }

    private static void Bush(Kit k, float w, float h)
    {
        Foliage(k, ItemPalette.Leaf, w / 2f, h * 0.36f, (w / 2f) - 6, h * 0.33f);
        Foliage(k, ItemPalette.DarkLeaf, w * 0.36f, h * 0.5f, w * 0.24f, h * 0.16f);
        // The pot top is at 0.62h, above the lower edge of the large bush, so the plant seems to
        // grow out of it.
        Pot(k, ItemPalette.Clay, w / 2f, h, w * 0.62f, h * 0.38f);
    }

    private static void Saguaro(Kit k, float w, float h)
    {
        var cactus = Tone.FromHex(0x5fae57);
        // Each arm is an upright and a crosspiece that share an end point. The crosspieces stop
        // inside the trunk, which is 34 wide and painted later, so their inner ends do not show.
        k.Rod(w * 0.16f, h * 0.3f, w * 0.16f, h * 0.56f, 20, cactus);
        k.Rod(w * 0.16f, h * 0.56f, w * 0.4f, h * 0.56f, 20, cactus);
        k.Rod(w * 0.84f, h * 0.18f, w * 0.84f, h * 0.44f, 20, cactus);
        k.Rod(w * 0.84f, h * 0.44f, w * 0.6f, h * 0.44f, 20, cactus);
        k.Rod(w / 2f, 14, w / 2f, h - 40, 34, cactus);
        k.Circle(w / 2f, 10, 7, ItemPalette.Clay);
        Pot(k, ItemPalette.Clay, w / 2f, h, w * 0.56f, 50);
    }

    private static void Palm(Kit k, float w, float h)
    {
        k.Rod(w / 2f, h * 0.25f, w / 2f, h - 50, 16, ItemPalette.Wood);
        // Each pair holds the sideways direction, from -1 to 1, and how far the tip drops as a
        // share of the height. For (-1, 0.1) at 160 by 240 the tip is at (0, 52.8).
        var fronds = new[] { (-1f, 0.1f), (1f, 0.1f), (-0.8f, 0.35f), (0.8f, 0.35f), (0f, -0.05f) };
        foreach (var (dir, drop) in fronds)
        {
            var tipX = (w / 2f) + (dir * w * 0.5f);
            var tipY = h * (0.12f + drop);
            k.Shape(ItemPalette.Leaf, b =>
            {
                // A frond leaves the trunk at 0.24h and returns at 0.28h, which makes its root 9.6
                // thick for h = 240 and covers the top of the trunk at 0.25h.
                b.MoveTo(w / 2f, h * 0.24f);
                b.QuadTo((w / 2f) + (dir * w * 0.22f), (h * 0.02f) + (drop * h * 0.5f), tipX, tipY);
                b.QuadTo((w / 2f) + (dir * w * 0.26f), (h * 0.14f) + (drop * h * 0.6f), w / 2f, h * 0.28f);
                b.Close();
            });
        }

        Pot(k, ItemPalette.Clay, w / 2f, h, w * 0.46f, 56);
    }

    private static void SnakePlant(Kit k, float w, float h)
    {
        var leaf = Tone.FromHex(0x3f9a5c);
        // Each entry gives the position across the width, the height of the tip and the sideways
        // lean. Order is depth: the last two blades stand in front of the first three.
        var blades = new[] { (0.22f, 0.3f, -0.12f), (0.5f, 0f, 0f), (0.78f, 0.18f, 0.12f), (0.36f, 0.12f, -0.05f), (0.64f, 0.08f, 0.06f) };
        foreach (var (x, top, lean) in blades)
        {
            var bx = w * x;
            // A blade narrows from 20 at the base to 6 at the tip, and only the tip is moved by
            // the lean. The base lies at h - 40, 12 below the pot's rim, and is hidden by it.
            k.Poly(leaf, 4, P(bx - 10, h - 40), P(bx + 10, h - 40), P(bx + 4 + (lean * w), h * top), P(bx - 2 + (lean * w), h * top));
        }

        Pot(k, ItemPalette.Porcelain, w / 2f, h, w * 0.8f, 52);
    }

    private static void Bouquet(Kit k, ItemPalette p, float w, float h)
    {
        // These are the flower positions of the next loop and must be kept equal to them. Stems
        // get a loop of their own so that none crosses a flower.
        foreach (var (x, y) in new[] { (0.2f, 0.2f), (0.5f, 0.08f), (0.8f, 0.22f), (0.36f, 0.32f), (0.66f, 0.34f) })
        {
            // The stems start together at 0.6h, below the vase's mouth at 0.52h, and end 8 under
            // each flower's centre, where the petals cover them.
            k.ColourLine(w / 2f, h * 0.6f, w * x, (h * y) + 8, 5, ItemPalette.DarkLeaf.Main);
        }

        // The small flowers come last so that they lie in front of the large ones.
        foreach (var (x, y, big) in new[] { (0.2f, 0.2f, true), (0.5f, 0.08f, true), (0.8f, 0.22f, true), (0.36f, 0.32f, false), (0.66f, 0.34f, false) })
        {
            var r = big ? 15f : 11f;
            var petals = big ? p.Accent : ItemPalette.Porcelain;
            using var flower = Shapes.Blob(Round(w * x, h * y, r, r, 5, 0.35f));
            k.Surface(flower, petals);
            k.Knob(w * x, h * y, 4, ItemPalette.Gold);
        }

        // Painted last to hide the meeting point of the stems. The x fractions pair up to 1, for
        // example 0.38 with 0.62, which keeps the vase symmetrical.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(w * 0.38f, h * 0.52f);
            b.LineTo(w * 0.62f, h * 0.52f);
            b.CubicTo(w * 0.6f, h * 0.64f, w * 0.85f, h * 0.7f, w * 0.72f, h);
            b.LineTo(w * 0.28f, h);
            b.CubicTo(w * 0.15f, h * 0.7f, w * 0.4f, h * 0.64f, w * 0.38f, h * 0.52f);
            b.Close();
        });
    }

    private static void Bonsai(Kit k, float w, float h)
    {
        // One outline makes the trunk and both branches: up the right side, round the right tip,
        // down into the fork, round the left tip and back. The two clumps painted next cover the
        // tips.
        k.Poly(ItemPalette.DarkWood, 6, P(w * 0.46f, h - 30), P(w * 0.56f, h - 30), P(w * 0.6f, h * 0.5f), P(w * 0.76f, h * 0.3f), P(w * 0.7f, h * 0.26f), P(w * 0.52f, h * 0.42f), P(w * 0.38f, h * 0.3f), P(w * 0.34f, h * 0.36f), P(w * 0.5f, h * 0.52f));
        Foliage(k, ItemPalette.Leaf, w * 0.3f, h * 0.26f, w * 0.24f, h * 0.16f);
        Foliage(k, ItemPalette.DarkLeaf, w * 0.72f, h * 0.2f, w * 0.26f, h * 0.17f);
        // The tray starts 2 above the foot of the trunk, so it must be painted after it.
        k.Box(w * 0.16f, h - 32, w * 0.68f, 32, 6, Tone.FromHex(0x4f7fb8));
    }

    private static void Sunflower(Kit k, float w, float h)
    {
        k.Rod(w / 2f, w * 0.5f, w / 2f, h - 44, 8, ItemPalette.DarkLeaf);
        k.Poly(ItemPalette.Leaf, 6, P(w / 2f, h * 0.55f), P(w * 0.12f, h * 0.46f), P(w * 0.2f, h * 0.6f));
        k.Poly(ItemPalette.Leaf, 6, P(w / 2f, h * 0.68f), P(w * 0.9f, h * 0.58f), P(w * 0.8f, h * 0.72f));
        // The head is centred at half the width both across and down, so it stays round and near
        // the top whatever the height. It covers the start of the stem, which has the same centre.
        using var petals = Shapes.Blob(Round(w / 2f, w / 2f, (w / 2f) - 2, (w / 2f) - 2, 10, 0.22f));
        k.Surface(petals, Tone.FromHex(0xf3c52f));
        k.Circle(w / 2f, w / 2f, w * 0.2f, ItemPalette.DarkWood);
        Pot(k, ItemPalette.Clay, w / 2f, h, w * 0.58f, 46);
    }

    private static void Topiary(Kit k, float w, float h)
    {
        k.Rod(w / 2f, w * 0.6f, w / 2f, h - 40, 10, ItemPalette.DarkWood);
        // The ball is sized by w alone to stay round, and covers the stem's upper end at 0.6w.
        Foliage(k, ItemPalette.Leaf, w / 2f, w / 2f, (w / 2f) - 4, (w / 2f) - 4);
        Foliage(k, ItemPalette.DarkLeaf, w / 2f, h * 0.6f, w * 0.22f, w * 0.18f);
        Pot(k, ItemPalette.Porcelain, w / 2f, h, w * 0.56f, 46);
    }

    private static void RoundCactus(Kit k, float w, float h)
    {
        var cactus = Tone.FromHex(0x5fae57);
        k.Oval(w / 2f, h * 0.38f, (w / 2f) - 6, h * 0.36f, cactus);
        for (var i = -1; i <= 1; i++)
        {
            // The ribs spread from 16 apart at the top to 20 at the bottom to follow the swelling
            // body. Their lower ends, at 0.64h, fall behind the pot painted last.
            k.Line((w / 2f) + (i * 16), h * 0.12f, (w / 2f) + (i * 20), h * 0.64f, 2);
        }

        using var flower = Shapes.Blob(Round(w / 2f, 8, 11, 9, 5, 0.35f));
        k.Surface(flower, Tone.FromHex(0xef6f93));
        Pot(k, ItemPalette.Clay, w / 2f, h, w * 0.7f, 40);
    }

    private static void Tulips(Kit k, ItemPalette p, float w, float h)
    {
        foreach (var x in new[] { 0.26f, 0.5f, 0.74f })
        {
            // The middle tulip stands 16 higher. The exact comparison works because x comes
            // straight from the same literal in the array and is not computed.
            var top = x == 0.5f ? 6f : 22f;
            k.ColourLine(w * x, top + 20, w * x, h - 50, 5, ItemPalette.DarkLeaf.Main);
            // The flower reaches top + 24 and the stem starts at top + 20, so the flower must
            // follow the stem to cover its end. The upper edge zigzags between three points.
            k.Poly(p.Main, 5, P((w * x) - 13, top), P((w * x) - 5, top + 8), P(w * x, top), P((w * x) + 5, top + 8), P((w * x) + 13, top), P((w * x) + 11, top + 24), P((w * x) - 11, top + 24));
        }

        k.Poly(ItemPalette.Leaf, 6, P(w * 0.34f, h - 48), P(w * 0.08f, h * 0.44f), P(w * 0.2f, h * 0.4f));
        Pot(k, p.Soft, w / 2f, h, w * 0.76f, 52);
    }

    private static void PancakePlant(Kit k, float w, float h)
    {
        var leaf = Tone.FromHex(0x3e9a58);
        k.Poly(ItemPalette.DarkLeaf, 6, P(w * 0.3f, h * 0.6f), P(w * 0.72f, h * 0.56f), P(w * 0.58f, h - 48), P(w * 0.42f, h - 48));
        // Each entry gives a centre as fractions of the size and a radius in plain units. Later
        // leaves and their stalks lie over earlier ones.
        foreach (var (x, y, r) in new[] { (0.26f, 0.3f, 30f), (0.72f, 0.24f, 34f), (0.5f, 0.16f, 28f), (0.3f, 0.56f, 24f), (0.72f, 0.52f, 26f) })
        {
            // The stalk ends half a radius below the leaf's centre. The leaf reaches 0.8 of the
            // radius, so for r = 30 the end at 15 is hidden behind an edge at 24.
            k.ColourLine(w / 2f, h - 50, w * x, (h * y) + (r * 0.5f), 6, ItemPalette.DarkLeaf.Main);
            k.Oval(w * x, h * y, r, r * 0.8f, leaf);
            k.Knob(w * x, h * y, 4, ItemPalette.Leaf);
        }

        Pot(k, ItemPalette.Cream, w / 2f, h, w * 0.5f, 50);
    }

    private static void TubTree(Kit k, float w, float h)
    {
        k.Rod(w / 2f, h * 0.5f, w / 2f, h - 46, 14, ItemPalette.DarkWood);
        // The dark crown comes first and sits lower, so it shows as shade beneath the lighter one.
        Foliage(k, ItemPalette.DarkLeaf, w / 2f, h * 0.34f, (w / 2f) - 6, h * 0.2f);
        Foliage(k, ItemPalette.Leaf, w / 2f, h * 0.2f, w * 0.38f, h * 0.17f);
        // The tub starts 4 above the end of the trunk and covers it. The line below marks half of
        // its height of 50.
        k.Box(w * 0.18f, h - 50, w * 0.64f, 50, 5, ItemPalette.Wood);
        k.Line(w * 0.18f, h - 25, w * 0.82f, h - 25);
    }

    private static void Succulents(Kit k, ItemPalette p, float w, float h)
    {
        var leaf = Tone.FromHex(0x7cc38a);
        foreach (var (x, r) in new[] { (0.25f, 20f), (0.52f, 25f), (0.78f, 18f) })
        {
            using var rosette = Shapes.Blob(Round(w * x, h * 0.36f, r, r * 0.75f, 6, 0.3f));
            k.Surface(rosette, leaf);
        }

        // The bowl's rim is at 0.42h and the rosettes are centred at 0.36h, so painting the bowl
        // last hides most of their lower halves.
        k.Shape(p.Main, b =>
        {
            b.MoveTo(0, h * 0.42f);
            b.LineTo(w, h * 0.42f);
            b.QuadTo(w * 0.96f, h, w * 0.7f, h);
            b.LineTo(w * 0.3f, h);
            b.QuadTo(w * 0.04f, h, 0, h * 0.42f);
            b.Close();
        });
    }

    private static void HerbPlanter(Kit k, ItemPalette p, float w, float h)
    {
        for (var i = 0; i < 4; i++)
        {
            // The four herbs are spaced evenly at 0.16, 0.39, 0.62 and 0.85 of the width. Adding a
            // fifth at this step would put it past the right edge.
            var x = w * (0.16f + (i * 0.23f));
            using var herb = Shapes.Blob(Round(x, h * 0.3f, 20, 22, 6, 0.2f));
            k.Surface(herb, i % 2 == 0 ? ItemPalette.Leaf : ItemPalette.DarkLeaf);
        }

        // The trough fills the space from 0.45h to the floor and covers the feet of the herbs, so
        // it has to come after the loop.
        k.Box(0, h * 0.45f, w, h * 0.55f, 6, p.Main);
        k.Box(w * 0.3f, h * 0.6f, w * 0.4f, h * 0.22f, 4, ItemPalette.Cream);
    }
}
