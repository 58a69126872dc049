/*
 * Runs the item generator itself, without the committed files, to check that its output is
 * repeatable and its catalogue well ordered. Entries is built once and shared by the tests, which
 * draw only a few items from it.
 */
using Teeter.ContentGen.Items;

namespace Teeter.ContentGen.Tests;

public class ItemGenerationTests
{
    private static readonly IReadOnlyList<CatalogueEntry> Entries = Catalogue.Build();

    // A boxy start item, a hollow chair, a round toy and the last item: drawing every item is the generator's job.
    public static TheoryData<int> Sample => [0, 90, 150, Catalogue.Size - 1];

    [Theory]
    [MemberData(nameof(Sample))]
    public void Drawing_an_item_twice_gives_the_same_bytes_and_outline(int index)
    {
        using var first = BuiltItem.Build(Entries[index]);
        // Builds from a fresh catalogue rather than Entries, so a design that varies between
        // builds fails as well as a drawing that does.
        using var second = BuiltItem.Build(Catalogue.Build()[index]);

        Assert.Equal(first.Png, second.Png);
        Assert.Equal(first.Outlines, second.Outlines);
    }

    [Fact]
    public void Catalogue_has_the_unlock_count_with_names_hues_and_tiers_in_order()
    {
        Assert.Equal(Catalogue.Size, Entries.Count);
        Assert.Equal(Entries.Select((e, i) => "furniture_" + (i + 1)), Entries.Select(e => e.Name));
        // Comparing the tiers with their sorted copy lets neighbours share a tier but never lets
        // it fall.
        Assert.Equal(Entries.Select(e => e.Design.Tier).Order(), Entries.Select(e => e.Design.Tier));
        for (var i = 1; i < Entries.Count; i++)
        {
            Assert.True(HueAllocator.Gap(Entries[i - 1].Palette.Hue, Entries[i].Palette.Hue) >= HueAllocator.MinimumGap, $"{Entries[i].Name} shares a hue with its neighbour");
        }
    }

    [Fact]
    public void Catalogued_file_is_the_same_every_run()
    {
        var items = new[] { 3, 40 }.Select(i => BuiltItem.Build(Entries[i])).ToList();
        try
        {
            Assert.Equal(CatalogueWriter.Write(items), CatalogueWriter.Write(items));
            // Index 3 is the fourth entry, and names count from one.
            Assert.Contains("\"name\": \"furniture_4\"", CatalogueWriter.Write(items));
        }
        finally
        {
            items.ForEach(i => i.Dispose());
        }
    }
}
