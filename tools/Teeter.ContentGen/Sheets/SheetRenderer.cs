/*
 * Renders built items into one PNG contact sheet. Render sizes the bitmap from the item count,
 * paints the wall and calls DrawCell for each item; DrawCell fits the picture into its cell and,
 * when asked, passes the resulting rectangle to DrawOutlines so the collider lines land on the
 * picture. Here y grows downward, while collider points have y upward.
 */
using SkiaSharp;
using Teeter.ContentGen.Drawing;
using Teeter.ContentGen.Items;

namespace Teeter.ContentGen.Sheets;

/// <summary>
/// The item sheets for review: every picture in a grid on a soft wall with its name, and the
/// same grid with each collider outline drawn over its picture.
/// </summary>
internal static class SheetRenderer
{
    private const int Columns = 14;
    private const int CellWidth = 196;
    private const int CellHeight = 236;
    private const int Gap = 10;
    private const int Border = 24;
    /// <summary>
    /// Upper limit for picture size; DrawCell shrinks further when a picture still doesn't fit.
    /// </summary>
    private const float Scale = 0.7f;
    private const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Returns the encoded PNG bytes. The layout doesn't depend on outlines, so the plain and
    /// outlined sheets of the same list line up cell by cell.
    /// </summary>
    public static byte[] Render(IReadOnlyList<BuiltItem> items, bool outlines)
    {
        // Rounds up: 15 items give 28 / 14 = 2 rows. An empty list gives 0 rows and a height of
        // 38, just a strip of wall.
        var rows = (items.Count + Columns - 1) / Columns;
        var width = (2 * Border) + (Columns * CellWidth) + ((Columns - 1) * Gap);
        var height = (2 * Border) + (rows * CellHeight) + ((rows - 1) * Gap);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var typeface = LoadTypeface();
        using var font = new SKFont(typeface, 15);
        using var smallFont = new SKFont(typeface, 11);
        DrawWall(canvas, width, height);
        for (var i = 0; i < items.Count; i++)
        {
            // Fills row by row: item 15 is column 1, row 1, at x 24 + 206 = 230 and y 24 + 246 =
            // 270.
            var x = Border + ((i % Columns) * (CellWidth + Gap));
            var y = Border + ((i / Columns) * (CellHeight + Gap));
            DrawCell(canvas, items[i], new SKRect(x, y, x + CellWidth, y + CellHeight), font, smallFont, outlines);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKTypeface LoadTypeface()
    {
        if (File.Exists(FontFile))
        {
            // The path is specific to certain Linux systems; elsewhere the sheet is still made,
            // but its lettering can differ.
            return SKTypeface.FromFile(FontFile);
        }

        Console.Error.WriteLine($"sheet: {FontFile} not found, names drawn with the default face");
        return SKTypeface.Default;
    }

    private static void DrawWall(SKCanvas canvas, int width, int height)
    {
        using var paint = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(
                new SKPoint(0, 0),
                new SKPoint(0, height),
                [new SKColor(0xfd, 0xf1, 0xe4), new SKColor(0xe8, 0xf1, 0xf6)],
                SKShaderTileMode.Clamp),
        };
        canvas.DrawRect(0, 0, width, height, paint);
    }

    private static void DrawCell(SKCanvas canvas, BuiltItem item, SKRect cell, SKFont font, SKFont smallFont, bool outlines)
    {
        // Drawn before the panel and shifted 2 right and 4 down, so only its blurred rim shows.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x5a, 0x45, 0x3c, 0x30), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            canvas.DrawRoundRect(new SKRect(cell.Left + 2, cell.Top + 4, cell.Right + 2, cell.Bottom + 4), 14, 14, shadow);
        }

        using (var panel = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xfc, 0xf7) })
        {
            canvas.DrawRoundRect(cell, 14, 14, panel);
        }

        // Leaves 178 by 185 pixels for the picture; the 42 pixels at the bottom hold the name and
        // caption.
        var picture = new SKRect(cell.Left + 9, cell.Top + 9, cell.Right - 9, cell.Bottom - 42);
        var w = item.Picture.Width * Scale;
        var h = item.Picture.Height * Scale;
        // One factor for both axes keeps the proportions, and the cap of 1 stops small items being
        // enlarged. A 400 by 200 picture scales to 280 by 140, gets 178 / 280 = 0.636 and is drawn
        // 178 by 89.
        var fit = Math.Min(1f, Math.Min(picture.Width / w, picture.Height / h));
        // Centred across the area but resting on its bottom edge, so items in a row share a
        // baseline.
        var dest = SKRect.Create(picture.MidX - (w * fit / 2f), picture.Bottom - (h * fit), w * fit, h * fit);
        using (var image = SKImage.FromBitmap(item.Picture))
        {
            canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        if (outlines)
        {
            DrawOutlines(canvas, item, dest);
        }

        using var ink = new SKPaint { IsAntialias = true, Color = ItemPalette.Ink };
        canvas.DrawText(item.Name, cell.MidX, cell.Bottom - 24, SKTextAlign.Center, font, ink);
        using var grey = new SKPaint { IsAntialias = true, Color = new SKColor(0x7a, 0x6c, 0x70) };
        var caption = outlines ? $"{item.Outlines.Sum(o => o.Count)} points" : item.Entry.Design.Kind;
        canvas.DrawText(caption, cell.MidX, cell.Bottom - 9, SKTextAlign.Center, smallFont, grey);
    }

    private static void DrawOutlines(SKCanvas canvas, BuiltItem item, SKRect dest)
    {
        // Pixels per world unit, taken from the drawn width and so already including Scale and the
        // fit. At 178 pixels for 2 units it is 89, which puts point (0.5, 0.5) 44.5 pixels right
        // of and above the picture's centre.
        var perUnit = dest.Width / item.WidthUnits;
        SKPoint ToSheet(System.Numerics.Vector2 p) => new(dest.MidX + (p.X * perUnit), dest.MidY - (p.Y * perUnit));
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(0xe0, 0x1e, 0x5a) };
        using var dot = new SKPaint { IsAntialias = true, Color = new SKColor(0x12, 0x6b, 0xd8) };
        foreach (var outline in item.Outlines)
        {
            // The final argument closes the polygon, so the outline needn't repeat its first
            // point.
            using var path = Shapes.Build(b => b.AddPoly([.. outline.Select(ToSheet)], true));
            canvas.DrawPath(path, line);
            foreach (var point in outline)
            {
                canvas.DrawCircle(ToSheet(point), 2.2f, dot);
            }
        }
    }
}
