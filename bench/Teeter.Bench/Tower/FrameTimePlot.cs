/*
 * Draws the chart into a bitmap in memory with Skia and saves it as a PNG. Write first fixes the
 * scale from the data and the goal, then paints the grid and axes, the goal line and each series
 * in that order, so later layers cover earlier ones. The drawing methods share one plot rectangle
 * and one Axis, which turns a size and a time into pixels, so marks and labels stay aligned. Sizes
 * and times are paired by index, and sizes must hold at least one entry, with the largest last.
 */
using SkiaSharp;
using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>A line chart of median frame time against tower size, one line per way of drawing, with the goal drawn across.</summary>
internal static class FrameTimePlot
{
    /// <summary>
    /// Ms[i] is the time for sizes[i], so a series may be shorter than the list of sizes but not
    /// longer.
    /// </summary>
    public sealed record Series(string Label, IReadOnlyList<double> Ms);

    private const int Width = 960;
    private const int Height = 620;
    /// <summary>
    /// The plot spans x 100 to 920 and y 70 to 530; the margins around it hold the title, tick
    /// labels and axis captions.
    /// </summary>
    private static readonly SKRect s_area = new(100, 70, Width - 40, Height - 90);
    private static readonly SKColor[] s_colors = [new(0x1f, 0x77, 0xb4), new(0xd6, 0x4f, 0x1e), new(0x2c, 0xa0, 0x2c)];

    /// <summary>bench/results/tower-frame-time.png (see <see cref="ResultsFolder"/>).</summary>
    public static string DefaultPath() => ResultsFolder.PathOf("tower-frame-time.png");

    /// <summary>Writes the chart; false (with the reason on the error output) when the file could not be written.</summary>
    public static bool Write(string path, IReadOnlyList<int> sizes, IReadOnlyList<Series> series, double goalMs)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var typeface = Typeface();
        using var font = new SKFont(typeface, 16);
        using var titleFont = new SKFont(typeface, 21);
        canvas.Clear(SKColors.White);
        // The goal counts towards the maximum so its line stays on the chart even when all times
        // are far below it. DefaultIfEmpty keeps Max from throwing when there are no times.
        var top = NiceTop(Math.Max(goalMs, series.SelectMany(s => s.Ms).DefaultIfEmpty(0).Max()) * 1.1);
        // The extra 5% keeps the last point and its label off the right edge.
        var axis = new Axis(sizes[^1] * 1.05, top);
        DrawFrame(canvas, font, titleFont, sizes, axis);
        DrawGoal(canvas, font, axis, goalMs);
        for (var i = 0; i < series.Count; i++) DrawSeries(canvas, font, axis, sizes, series[i], s_colors[i % s_colors.Length], i);
        try
        {
            // GetFullPath lets a bare file name resolve to a folder; creating a folder that
            // already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the plot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private readonly record struct Axis(double MaxSize, double MaxMs)
    {
        /// <summary>
        /// Pixel y grows downwards, so times are subtracted from the bottom edge: with MaxMs 25, 10
        /// ms lands at 530 - 0.4 * 460 = 346.
        /// </summary>
        public SKPoint At(double size, double ms) => new(
            s_area.Left + (float)(size / MaxSize) * s_area.Width,
            s_area.Bottom - (float)(ms / MaxMs) * s_area.Height);
    }

    private static void DrawFrame(SKCanvas canvas, SKFont font, SKFont titleFont, IReadOnlyList<int> sizes, Axis axis)
    {
        using var ink = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke };
        using var text = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xe4, 0xe4, 0xe4), StrokeWidth = 1 };
        // Five steps match the multiple of five that NiceTop returns, so the grid lines fall on
        // its round step.
        var step = axis.MaxMs / 5;
        for (var k = 0; k <= 5; k++)
        {
            var y = axis.At(0, k * step).Y;
            canvas.DrawLine(s_area.Left, y, s_area.Right, y, grid);
            canvas.DrawText(Samples.F(k * step, step < 1 ? "0.0" : "0"), s_area.Left - 10, y + 5, SKTextAlign.Right, font, text);
        }
        foreach (var size in sizes)
        {
            var x = axis.At(size, 0).X;
            canvas.DrawLine(x, s_area.Bottom, x, s_area.Bottom + 6, ink);
            canvas.DrawText(size.ToString(System.Globalization.CultureInfo.InvariantCulture), x, s_area.Bottom + 24, SKTextAlign.Center, font, text);
        }
        canvas.DrawLine(s_area.Left, s_area.Top, s_area.Left, s_area.Bottom, ink);
        canvas.DrawLine(s_area.Left, s_area.Bottom, s_area.Right, s_area.Bottom, ink);
        canvas.DrawText("Frame time against tower size (endless run, one item falling)", Width / 2f, 36, SKTextAlign.Center, titleFont, text);
        canvas.DrawText("rested items in the tower", s_area.MidX, Height - 40, SKTextAlign.Center, font, text);
        // The rotation turns about the caption's own anchor; without the Restore, the goal and
        // series drawn later would be turned too.
        canvas.Save();
        canvas.RotateDegrees(-90, 34, s_area.MidY);
        canvas.DrawText("median frame time (ms): update + physics + draw", 34, s_area.MidY, SKTextAlign.Center, font, text);
        canvas.Restore();
    }

    private static void DrawGoal(SKCanvas canvas, SKFont font, Axis axis, double goalMs)
    {
        using var dashed = new SKPaint { Color = new SKColor(0xb0, 0x20, 0x20), StrokeWidth = 1.5f, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([8, 6], 0) };
        using var text = new SKPaint { Color = new SKColor(0xb0, 0x20, 0x20), IsAntialias = true };
        var y = axis.At(0, goalMs).Y;
        canvas.DrawLine(s_area.Left, y, s_area.Right, y, dashed);
        canvas.DrawText($"goal: {Samples.F(goalMs, "0")} ms", s_area.Right - 4, y - 6, SKTextAlign.Right, font, text);
    }

    private static void DrawSeries(SKCanvas canvas, SKFont font, Axis axis, IReadOnlyList<int> sizes, Series series, SKColor color, int index)
    {
        using var line = new SKPaint { Color = color, StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        // Starts at the second point because each segment reaches back to the one before; a single
        // point gets only its dot and label.
        for (var i = 1; i < series.Ms.Count; i++)
            canvas.DrawLine(axis.At(sizes[i - 1], series.Ms[i - 1]), axis.At(sizes[i], series.Ms[i]), line);
        for (var i = 0; i < series.Ms.Count; i++)
        {
            var p = axis.At(sizes[i], series.Ms[i]);
            canvas.DrawCircle(p, 5, fill);
            canvas.DrawText(Samples.F(series.Ms[i], "0.00"), p.X, p.Y - 10, SKTextAlign.Center, font, fill);
        }
        // Legend rows are 24 pixels apart, with baselines at y 92, 116, 140.
        var legendY = s_area.Top + 22 + index * 24;
        canvas.DrawLine(s_area.Left + 20, legendY - 5, s_area.Left + 50, legendY - 5, line);
        canvas.DrawText(series.Label, s_area.Left + 58, legendY, SKTextAlign.Left, font, fill);
    }

    /// <summary>The smallest of 1, 2 or 5 times a power of ten, times five grid steps, at or above <paramref name="value"/>.</summary>
    private static double NiceTop(double value)
    {
        var step = value / 5;
        var power = Math.Pow(10, Math.Floor(Math.Log10(step)));
        // The candidates include 2.5, and 10 covers steps above 5 times the power. For 22 the step
        // is 4.4 and the power 1, so 5 is picked and the top is 25; for 11 the step 2.2 gives 2.5
        // and 12.5. The value must be above zero for the logarithm.
        var nice = new[] { 1.0, 2, 2.5, 5, 10 }.First(m => m * power >= step) * power;
        return nice * 5;
    }

    private static SKTypeface Typeface()
    {
        // Falls back to Skia's default typeface when the content folder or the font file is not
        // found, so the chart can still be drawn.
        var content = ContentFolder.Find();
        var file = content != null ? Path.Combine(content, "fonts", Teeter.Engine.Desktop.Fonts.LatinFile) : null;
        return file != null && File.Exists(file) ? SKTypeface.FromFile(file) : SKTypeface.Default;
    }
}
