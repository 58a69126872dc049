using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>
/// Frame time (update, physics and drawing to an off-screen target) of an endless run over towers of
/// 100 to 1,000 rested, locked items with one item falling: headless through a renderer that draws
/// into nothing, and with the real renderer in a hidden window when a display is there. Rested items
/// are static to the physics and mostly culled, so the frame should barely grow with the tower.
/// </summary>
public sealed class TowerBenchmark : IBenchmark
{
    public static readonly int[] Sizes = [100, 300, 600, 1000];
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 360;
    private const double GoalMs = 8;

    public string Name => "tower";

    public void Run(BenchReport report)
    {
        SettleHeadless();
        var headless = Sizes.Select(MeasureHeadless).ToList();
        AddSeries(report, "headless", headless);
        var series = new List<FrameTimePlot.Series> { new("headless (no device)", headless.Select(h => h.Ms).ToList()) };
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "frame, real renderer", "skipped", why);
        }
        else if (MeasureWindowed(out var gpu) is { } windowed)
        {
            report.Add(Name, "frame, real renderer: where it draws", "Xvfb", gpu);
            AddSeries(report, "real renderer", windowed);
            series.Add(new FrameTimePlot.Series("real renderer, Xvfb", windowed.Select(w => w.Ms).ToList()));
        }
        else
        {
            report.Add(Name, "frame, real renderer", "skipped", "the hidden window could not be opened");
        }
        var plot = FrameTimePlot.DefaultPath();
        var written = FrameTimePlot.Write(plot, Sizes, series, GoalMs);
        report.Add(Name, "plot: frame time against tower size", written ? "written" : "failed", plot);
    }

    private void AddSeries(BenchReport report, string kind, List<(double Ms, string Note)> ms)
    {
        for (var i = 0; i < Sizes.Length; i++)
        {
            var growth = $"x{Samples.F(ms[i].Ms / ms[0].Ms, "0.00")} of {Sizes[0]}";
            var goal = Sizes[i] == 1000 ? $"; goal under {GoalMs} ms" : "";
            report.Add(Name, $"frame, {kind}, {Sizes[i]} rested + 1 falling", Samples.F(ms[i].Ms, "0.000") + " ms", $"{growth}{goal}; {ms[i].Note}");
        }
    }

    /// <summary>
    /// The runtime recompiles hot methods with full optimisation only once new code stops appearing, so
    /// the first towers measured would run partly unoptimised code and inflate the smallest tower's figure,
    /// which every growth ratio divides by. A whole discarded series first runs every path the timed one will.
    /// </summary>
    private static void SettleHeadless()
    {
        foreach (var size in Sizes) MeasureHeadless(size);
    }

    private static (double Ms, string Note) MeasureHeadless(int size)
    {
        var renderer = new DiscardingRenderer();
        using var game = TowerGame.Build(size, engine => new RenderPipeline(engine, renderer).Attach());
        var (ms, play) = Measure(game, game.Frame);
        var frames = WarmupFrames + MeasuredFrames;
        return (ms, $"{play}; per frame {renderer.Quads / frames} quads, {renderer.Glyphs / frames} glyphs drawn");
    }

    /// <summary>The real renderer's medians per size, or null when the window would not open; <paramref name="gpu"/> names the driver.</summary>
    private static List<(double Ms, string Note)>? MeasureWindowed(out string gpu)
    {
        gpu = "";
        if (!OffscreenWindow.Open(out var target)) return null;
        try
        {
            gpu = $"hidden window, {OffscreenWindow.Width} x {OffscreenWindow.Height} render texture, GPU waited for every frame; {OffscreenWindow.Renderer}";
            var medians = new List<(double, string)>();
            foreach (var size in Sizes.Prepend(Sizes[0]))
            {
                using var tower = new WindowedTower(size, target);
                medians.Add(Measure(tower.Game, tower.Frame));
            }
            return medians[1..];
        }
        finally
        {
            OffscreenWindow.Close(target);
        }
    }

    /// <summary>Median of single frames after a warm-up, and what the play did meanwhile (so a run that ended is not taken for a fast one).</summary>
    private static (double Ms, string Play) Measure(TowerGame game, Action frame)
    {
        for (var i = 0; i < WarmupFrames; i++) frame();
        var rested = game.Rested;
        var samples = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++) samples[i] = Samples.Microseconds(frame) / 1000;
        var play = $"{game.Rested - rested} items came to rest while timed" + (game.Playing ? "" : ", THE RUN ENDED");
        return (Samples.Median(samples), play);
    }
}
