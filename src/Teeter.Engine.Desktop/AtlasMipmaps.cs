using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// The smaller levels of a glyph atlas, each pixel the plain average of the four below it, as graphics
/// drivers make them; made off the window's thread so the driver need not. (Raylib's own image
/// mipmaps resample with a sharper filter, which thins small text.)
/// </summary>
internal static unsafe class AtlasMipmaps
{
    public static void Add(Raylib_cs.Image* image)
    {
        if (image->Format != PixelFormat.UncompressedGrayAlpha || image->Mipmaps > 1)
        {
            Raylib.ImageMipmaps(image);
            return;
        }
        const int channels = 2;
        var (w, h) = (image->Width, image->Height);
        var levels = 1;
        long total = (long)w * h * channels;
        for (var (lw, lh) = (w, h); lw > 1 || lh > 1; levels++)
        {
            (lw, lh) = (Math.Max(1, lw / 2), Math.Max(1, lh / 2));
            total += (long)lw * lh * channels;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(image->Data, data, total, (long)w * h * channels);
        var source = data;
        for (var (sw, sh) = (w, h); sw > 1 || sh > 1;)
        {
            var (dw, dh) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            var target = source + (long)sw * sh * channels;
            for (var y = 0; y < dh; y++)
            for (var x = 0; x < dw; x++)
            {
                var (x0, y0) = (Math.Min(2 * x, sw - 1), Math.Min(2 * y, sh - 1));
                var (x1, y1) = (Math.Min(2 * x + 1, sw - 1), Math.Min(2 * y + 1, sh - 1));
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[(y0 * sw + x0) * channels + c] + source[(y0 * sw + x1) * channels + c]
                        + source[(y1 * sw + x0) * channels + c] + source[(y1 * sw + x1) * channels + c];
                    target[(y * dw + x) * channels + c] = (byte)((sum + 2) / 4);
                }
            }
            source = target;
            (sw, sh) = (dw, dh);
        }
        Raylib.MemFree(image->Data);
        image->Data = data;
        image->Mipmaps = levels;
    }
}
