using SkiaSharp;
using Teeter.ContentGen.Drawing;

namespace Teeter.ContentGen.Items;

/// <summary>Draws one item into a transparent picture cropped to what was painted, so the pivot at the picture's centre is the centre of the item.</summary>
internal static class ItemRenderer
{
    // Room for the outline stroke and for details that stand out of the design box (a net, a vice).
    private const int Margin = 40;

    public static SKBitmap Render(ItemDesign design, ItemPalette palette)
    {
        var info = new SKImageInfo(design.Width + (2 * Margin), design.Height + (2 * Margin), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var full = new SKBitmap(info);
        using (var canvas = new SKCanvas(full))
        using (var kit = new Kit(canvas))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(Margin, Margin);
            design.Draw(kit, palette);
        }

        var bounds = PaintedBounds(full);
        var cropped = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!full.ExtractSubset(cropped, bounds))
        {
            throw new InvalidOperationException($"cannot crop the picture of {design.Kind}");
        }

        // The subset shares the full picture's pixels: copy it so it outlives them.
        var copy = cropped.Copy();
        cropped.Dispose();
        return copy;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The alpha channel in image order (top row first).</summary>
    public static byte[] Alpha(SKBitmap bitmap)
    {
        var alpha = new byte[bitmap.Width * bitmap.Height];
        var pixels = bitmap.GetPixelSpan();
        var bytesPerPixel = bitmap.BytesPerPixel;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = y * bitmap.RowBytes;
            for (var x = 0; x < bitmap.Width; x++)
            {
                alpha[(y * bitmap.Width) + x] = pixels[row + (x * bytesPerPixel) + 3];
            }
        }

        return alpha;
    }

    private static SKRectI PaintedBounds(SKBitmap bitmap)
    {
        var alpha = Alpha(bitmap);
        int left = bitmap.Width, top = bitmap.Height, right = -1, bottom = -1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (alpha[(y * bitmap.Width) + x] == 0)
                {
                    continue;
                }

                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }

        if (right < 0)
        {
            throw new InvalidOperationException("an item drew nothing");
        }

        return new SKRectI(left, top, right + 1, bottom + 1);
    }
}
