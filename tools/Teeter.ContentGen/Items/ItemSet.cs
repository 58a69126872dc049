namespace Teeter.ContentGen.Items;

/// <summary>
/// Draws the whole catalogue, then checks the colour a player actually sees: where a picture's
/// most common hue is the same as its neighbour's (a wooden frame, a big glass door), the item
/// is painted again in another hue, and failing that its neighbour is.
/// </summary>
internal static class ItemSet
{
    public const float SeenGap = 25f;

    private const int Attempts = 16;

    public static List<BuiltItem> Build()
    {
        var entries = Catalogue.Build();
        var built = new BuiltItem[entries.Count];
        Parallel.For(0, entries.Count, i => built[i] = BuiltItem.Build(entries[i]));
        var seen = built.Select(b => HueProbe.Dominant(b.Picture)).ToArray();
        for (var i = 1; i < built.Length; i++)
        {
            if (HueAllocator.Gap(seen[i - 1], seen[i]) >= SeenGap)
            {
                continue;
            }

            if (!Recolour(built, seen, i) && !Recolour(built, seen, i - 1))
            {
                throw new InvalidOperationException($"{built[i].Name} ({built[i].Entry.Design.Kind}) looks the same colour as {built[i - 1].Name}, and neither can be repainted");
            }
        }

        return [.. built];
    }

    private static bool Recolour(BuiltItem[] built, float[] seen, int index)
    {
        var entry = built[index].Entry;
        if (entry.Design.FixedHue is not null)
        {
            return false;
        }

        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            var hue = (entry.Palette.Hue + (attempt * 137.508f)) % 360f;
            var candidate = BuiltItem.Build(entry with { Palette = new Drawing.ItemPalette(hue) });
            var look = HueProbe.Dominant(candidate.Picture);
            if (Fits(seen, index - 1, look) && Fits(seen, index + 1, look))
            {
                built[index].Dispose();
                built[index] = candidate;
                seen[index] = look;
                return true;
            }

            candidate.Dispose();
        }

        return false;
    }

    private static bool Fits(float[] seen, int neighbour, float hue) =>
        neighbour < 0 || neighbour >= seen.Length || HueAllocator.Gap(seen[neighbour], hue) >= SeenGap;
}
