namespace Teeter.ContentGen.Items;

/// <summary>
/// Gives every item its main hue so that no two neighbours in the catalogue share one: items
/// with a natural colour keep it, the others take the next hue of a golden-angle walk round the
/// colour wheel that is far enough from both neighbours.
/// </summary>
internal static class HueAllocator
{
    public const float MinimumGap = 40f;

    private const float GoldenAngle = 137.508f;

    public static float[] Assign(IReadOnlyList<ItemDesign> designs)
    {
        var hues = new float[designs.Count];
        var walk = 0;
        for (var i = 0; i < designs.Count; i++)
        {
            if (designs[i].FixedHue is { } fixedHue)
            {
                hues[i] = fixedHue;
                continue;
            }

            var previous = i > 0 ? hues[i - 1] : (float?)null;
            var next = i + 1 < designs.Count ? designs[i + 1].FixedHue : null;
            hues[i] = NextFree(ref walk, previous, next);
        }

        return hues;
    }

    public static float Gap(float a, float b)
    {
        var d = Math.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static float NextFree(ref int walk, float? previous, float? next)
    {
        for (var attempt = 0; attempt < 360; attempt++)
        {
            var hue = (walk * GoldenAngle) % 360f;
            walk++;
            if (Fits(hue, previous) && Fits(hue, next))
            {
                return hue;
            }
        }

        throw new InvalidOperationException("no hue is far enough from both neighbours");
    }

    private static bool Fits(float hue, float? neighbour) => neighbour is not { } n || Gap(hue, n) >= MinimumGap;
}
