/*
 * Adds up saturation times brightness of the coloured, mostly opaque pixels in 36 hue bins of 10
 * degrees, then returns the centre of the heaviest bin.
 */
using SkiaSharp;

namespace Teeter.ContentGen.Items;

/// <summary>The hue a player sees first: the most common hue among a picture's coloured pixels.</summary>
internal static class HueProbe
{
    private const int Bins = 36;

    public static float Dominant(SKBitmap picture)
    {
        var histogram = new float[Bins];
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var colour = picture.GetPixel(x, y);
                if (colour.Alpha < 128)
                {
                    continue;
                }

                colour.ToHsv(out var h, out var s, out var v);
                if (s >= 30 && v >= 30)
                {
                    histogram[(int)(h / (360f / Bins)) % Bins] += s * v;
                }
            }
        }

        var best = 0;
        // Starting below zero lets bin 0 win an empty histogram, so a picture without coloured
        // pixels yields 5 degrees.
        var bestWeight = -1f;
        for (var i = 0; i < Bins; i++)
        {
            // Counting both neighbours keeps a hue that straddles a bin edge from being split; the
            // modulo joins bin 35 to bin 0.
            var weight = histogram[(i + Bins - 1) % Bins] + histogram[i] + histogram[(i + 1) % Bins];
            if (weight > bestWeight)
            {
                (best, bestWeight) = (i, weight);
            }
        }

        return (best + 0.5f) * (360f / Bins);
    }
}
