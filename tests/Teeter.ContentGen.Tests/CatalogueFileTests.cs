/*
 * Holds the committed catalogue to the generator's current designs and to the pictures stored
 * beside it. Rows come from ContentFolder, which parses the JSON once and hands the same list to
 * each test, so the tests only read it; pictures are decoded anew where needed and disposed there.
 * Outlines are in units, centred on the picture with y upwards, while pixels count from the top
 * left, so the collider test converts pixels before it asks Geometry. The collider and hue tests
 * gather their failures and report them together at the end.
 */
using Teeter.ContentGen.Items;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed item catalogue and its pictures, as the game will load them.</summary>
public class CatalogueFileTests
{
    private static List<CatalogueRow> Rows => ContentFolder.Catalogue.Items;

    [Fact]
    public void Catalogue_lists_the_items_in_unlock_order_with_their_pictures()
    {
        Assert.True(Rows.Count >= Catalogue.Size, $"{Rows.Count} rows");
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            // Names count from 1 in list order: Rows[0] must be furniture_1 with furniture_1.png,
            // so inserting or moving a row means renumbering those after it.
            Assert.Equal("furniture_" + (i + 1), row.Name);
            Assert.Equal(row.Name + ".png", row.Picture);
            Assert.True(File.Exists(Path.Combine(ContentFolder.Paths.Items, row.Picture)), row.Picture);
            Assert.Equal([0.5f, 0.5f], row.Pivot);
            Assert.InRange(row.Density, 0.2f, 3f);
        }
    }

    [Fact]
    public void Committed_catalogue_matches_the_generators_designs()
    {
        var designs = Catalogue.Build();
        // Sequences are compared in order and densities exactly, so a design changed without
        // regenerating the catalogue fails here. Outlines and pictures are not part of this
        // comparison.
        Assert.Equal(designs.Select(d => (d.Name, d.Design.Kind, d.Design.Density)), Rows.Select(r => (r.Name, r.Kind, r.Density)));
    }

    [Fact]
    public void Every_outline_is_a_simple_closed_ring_inside_the_picture()
    {
        foreach (var row in Rows)
        {
            Assert.NotEmpty(row.Outlines);
            foreach (var ring in row.Outlines)
            {
                Assert.True(ring.Length >= 3, $"{row.Name}: a path of {ring.Length} points");
                // The closing edge from the last point to the first is implied, as Geometry
                // assumes; repeating the first point would add an edge of no length.
                Assert.NotEqual(ring[0], ring[^1]);
                Assert.All(ring, p =>
                {
                    // With the origin at the centre, a row 2 units wide allows x from -1 to 1,
                    // both ends included.
                    Assert.InRange(p.X, -row.Width / 2f, row.Width / 2f);
                    Assert.InRange(p.Y, -row.Height / 2f, row.Height / 2f);
                });
                Assert.True(Geometry.IsSimple(ring), $"{row.Name}: an outline crosses itself");
            }
        }
    }

    [Fact]
    public void Pictures_are_transparent_around_items_of_one_to_three_units()
    {
        foreach (var row in Rows)
        {
            using var picture = ContentFolder.Picture(row);
            // Rounding absorbs float error in units times pixels per unit, which would otherwise
            // truncate to one pixel too few.
            Assert.Equal((int)Math.Round(row.Width * row.PixelsPerUnit), picture.Width);
            Assert.Equal((int)Math.Round(row.Height * row.PixelsPerUnit), picture.Height);
            // Only the longer side is bounded, so a thin item may be much narrower than 0.9.
            Assert.InRange(Math.Max(row.Width, row.Height), 0.9f, 3f);
            Assert.Equal(0, picture.GetPixel(0, 0).Alpha);
        }
    }

    [Fact]
    public void Each_collider_covers_its_picture_and_little_else()
    {
        var loose = new List<string>();
        foreach (var row in Rows)
        {
            using var picture = ContentFolder.Picture(row);
            var outlines = row.Outlines;
            int solid = 0, missed = 0, extra = 0;
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    // Soft edges are split at half opacity: alpha 127 counts as empty, 128 as
                    // solid.
                    var isSolid = picture.GetPixel(x, y).Alpha >= 128;
                    // Takes the pixel's centre and flips y. At 100 pixels per unit in a 2 by 2
                    // unit picture, pixel (0, 0) becomes (-0.995, 0.995).
                    var world = new Vector2(((x + 0.5f) / row.PixelsPerUnit) - (row.Width / 2f), (row.Height / 2f) - ((y + 0.5f) / row.PixelsPerUnit));
                    var inside = Geometry.Inside(outlines, world);
                    solid += isSolid ? 1 : 0;
                    missed += isSolid && !inside ? 1 : 0;
                    extra += !isSolid && inside ? 1 : 0;
                }
            }

            // Tracing cuts corners by up to the simplification tolerance, so the misfit is measured
            // per pixel of outline: on average the collider stays within a pixel of the picture.
            var perimeter = outlines.Sum(ring => ring.Select((p, i) => Vector2.Distance(p, ring[(i + 1) % ring.Length])).Sum()) * row.PixelsPerUnit;
            var misfit = (missed + extra) / perimeter;
            // Either limit fails the row. With 10000 solid pixels and a 400 pixel perimeter, 300
            // wrong pixels give a misfit of 0.75 and pass, but over 500 missed ones fail whatever
            // the misfit.
            if (misfit > 1f || missed > solid * 0.05)
            {
                loose.Add($"{row.Name} ({row.Kind}): {missed} of {solid} picture pixels outside the collider, {extra} empty pixels inside, {misfit:0.00} px per outline pixel");
            }
        }

        Assert.True(loose.Count == 0, string.Join("\n", loose));
    }

    [Fact]
    public void Neighbouring_items_differ_in_hue()
    {
        var clashes = new List<string>();
        float? previous = null;
        foreach (var row in Rows)
        {
            using var picture = ContentFolder.Picture(row);
            var hue = HueProbe.Dominant(picture);
            // The first row has no predecessor, so it is not compared; a gap of exactly 20 passes.
            if (previous is { } before && HueAllocator.Gap(before, hue) < 20f)
            {
                clashes.Add($"{row.Name} ({row.Kind}) at {hue:0} degrees is next to an item at {before:0}");
            }

            previous = hue;
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
