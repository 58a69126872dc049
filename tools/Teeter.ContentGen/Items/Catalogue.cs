/*
 * Collects the designs of the families, puts them in one order and gives each a name and a
 * palette. Build deals the families out in turn within each tier, separates neighbours with
 * similar fixed hues, and only then assigns hues, which are matched to designs by position. That
 * position also becomes the number in the name, so adding or moving a design can rename others.
 */
using Teeter.ContentGen.Drawing;
using Teeter.ContentGen.Items.Families;

namespace Teeter.ContentGen.Items;

/// <summary>
/// The item catalogue in unlock order: tier by tier from boxy to awkward, the families taking
/// turns inside a tier so that neighbours differ in kind as well as colour.
/// </summary>
internal static class Catalogue
{
    public const int Size = 196;

    public const string NamePrefix = "furniture_";

    public static IReadOnlyList<CatalogueEntry> Build()
    {
        var families = new List<List<ItemDesign>>
        {
            Boxes.All().ToList(),
            Cupboards.All().ToList(),
            Appliances.All().ToList(),
            Beds.All().ToList(),
            Sofas.All().ToList(),
            Tables.All().ToList(),
            Chairs.All().ToList(),
            Shelves.All().ToList(),
            Lamps.All().ToList(),
            Plants.All().ToList(),
            Electronics.All().ToList(),
            Bathroom.All().ToList(),
            Containers.All().ToList(),
            Decor.All().ToList(),
            Toys.All().ToList(),
        };

        var ordered = new List<ItemDesign>();
        var tiers = families.SelectMany(f => f).Select(d => d.Tier).Distinct().Order();
        foreach (var tier in tiers)
        {
            var queues = families.Select(f => new Queue<ItemDesign>(f.Where(d => d.Tier == tier))).ToList();
            var tierItems = new List<ItemDesign>();
            // Each round takes one design from every queue that still has some: A1 A2 A3, B1 and
            // C1 C2 come out as A1 B1 C1 A2 C2 A3.
            while (queues.Any(q => q.Count > 0))
            {
                foreach (var queue in queues.Where(q => q.Count > 0))
                {
                    tierItems.Add(queue.Dequeue());
                }
            }

            ordered.AddRange(tierItems);
        }

        SeparateFixedHues(ordered);

        var hues = HueAllocator.Assign(ordered);
        return ordered.Select((d, i) => new CatalogueEntry(NamePrefix + (i + 1), d, new ItemPalette(hues[i]))).ToList();
    }

    /// <summary>Moves an item with a natural colour away from a neighbour of the same colour.</summary>
    private static void SeparateFixedHues(List<ItemDesign> items)
    {
        for (var i = 1; i < items.Count; i++)
        {
            if (!Clashes(items[i - 1], items[i]))
            {
                continue;
            }

            var tier = items[i].Tier;
            // A partner from later in the same tier keeps the tiers in order, and having no fixed
            // hue it cannot clash here. Without one, FindIndex gives -1 and the pair stays.
            var swap = items.FindIndex(i + 1, d => d.FixedHue is null && d.Tier == tier);
            if (swap > 0)
            {
                (items[i], items[swap]) = (items[swap], items[i]);
            }
        }
    }

    /// <summary>
    /// A design without a fixed hue never clashes.
    /// </summary>
    private static bool Clashes(ItemDesign a, ItemDesign b) =>
        a.FixedHue is { } x && b.FixedHue is { } y && HueAllocator.Gap(x, y) < HueAllocator.MinimumGap;
}
