using System.Globalization;

namespace Teeter.Bench;

/// <summary>
/// Frame time over towers of locked items through the real renderer into a hidden window's texture:
/// an endless run with one item falling onto the tower at a time (1,000 and 10,000 items by default;
/// TEETER_BENCH_TOWER_SIZES="100,5000" measures others), and the tower viewer zoomed out over the
/// largest tower, where every piece is in view. Each case is built afresh in each of three rounds and
/// the rounds take turns, so drifting load on the shared machine falls on every case alike; the figure
/// is the median of the rounds' medians. Also timed alone: the pipeline's part of each frame (walk,
/// cull, batch handed to the driver). Figures go to bench/results/tower.json, and a plot of the play
/// frames against tower size to bench/results/tower-frame-time.png, and the last frame of each case
/// beside them (tower-play-1000.png and so on).
/// </summary>
public sealed class TowerBenchmark : IBenchmark
{
    private const int Rounds = 3;
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 300;
    private const double PlayGoalMs = 5;
    private const double ViewerGoalMs = 8;
    private const double DrawGrowthGoal = 1.5;

    public string Name => "tower";

    private sealed record Case(int Items, string View);

    private sealed record Timing(double FrameMs, double DrawMs, string Note);

    public void Run(BenchReport report)
    {
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "frame, real renderer", "skipped", why);
            return;
        }
        var sizes = Sizes();
        var cases = sizes.Select(s => new Case(s, "play")).Append(new Case(sizes.Max(), "viewer")).ToList();
        if (!OffscreenWindow.Open(out var target))
        {
            report.Add(Name, "frame, real renderer", "skipped", "the hidden window could not be opened");
            return;
        }
        var load = new List<double[]>();
        var timings = cases.ToDictionary(c => c, _ => new List<Timing>());
        try
        {
            report.Add(Name, "where it draws", "Xvfb", $"hidden window, {OffscreenWindow.Width} x {OffscreenWindow.Height} render texture, GPU waited for every frame; {OffscreenWindow.Renderer}");
            // A discarded first case: the runtime optimises hot code only after it has run a while.
            Measure(cases[0], target);
            for (var round = 0; round < Rounds; round++)
            {
                load.Add(LoadAverage.Read());
                foreach (var c in cases)
                {
                    Console.Error.WriteLine($"tower: round {round + 1}, {c.Items} items, {c.View} ...");
                    timings[c].Add(Measure(c, target, round == Rounds - 1 ? ResultsFolder.PathOf($"tower-{c.View}-{c.Items}.png") : null));
                }
            }
            load.Add(LoadAverage.Read());
        }
        finally
        {
            OffscreenWindow.Close(target);
        }
        var loadText = LoadText(load);
        var rows = new List<Dictionary<string, object>>();
        var medians = cases.ToDictionary(c => c, c => (Frame: Samples.Median(timings[c].Select(t => t.FrameMs)), Draw: Samples.Median(timings[c].Select(t => t.DrawMs))));
        var smallest = medians[cases[0]];
        foreach (var c in cases)
        {
            var (frame, draw) = medians[c];
            rows.Add(new Dictionary<string, object>
            {
                ["items"] = c.Items,
                ["view"] = c.View,
                ["frame_ms_p50"] = Math.Round(frame, 3),
                ["cpu_draw_ms_p50"] = Math.Round(draw, 3),
            });
            var rounds = string.Join(" / ", timings[c].Select(t => Samples.F(t.FrameMs, "0.00")));
            var goal = c.View == "viewer"
                ? $"goal under {ViewerGoalMs} ms"
                : c == cases[0] ? $"goal under {PlayGoalMs} ms" : $"goal under {PlayGoalMs} ms, draw at most x{DrawGrowthGoal} of {cases[0].Items}: x{Samples.F(draw / smallest.Draw, "0.00")}";
            report.Add(Name, $"frame, {c.View}, {c.Items} items", Samples.F(frame, "0.000") + " ms",
                $"CPU draw {Samples.F(draw, "0.000")} ms; {goal}; rounds {rounds} ms; {timings[c][^1].Note}; {loadText}");
        }
        var plays = cases.Where(c => c.View == "play").ToList();
        var plot = FrameTimePlot.DefaultPath();
        var drawn = FrameTimePlot.Write(plot, plays.Select(c => c.Items).ToList(),
            [new FrameTimePlot.Series("frame, real renderer, Xvfb", plays.Select(c => medians[c].Frame).ToList()), new FrameTimePlot.Series("CPU draw alone", plays.Select(c => medians[c].Draw).ToList())], PlayGoalMs);
        report.Add(Name, "plot: frame time against tower size", drawn ? "written" : "failed", plot);
        var written = ResultsFile.Write(Name, new Dictionary<string, object> { ["rows"] = rows, ["load_average"] = load.Select(l => l.Length > 0 ? l[0] : double.NaN).ToList() }, out var path);
        report.Add(Name, "results", written ? "written" : "failed", path);
    }

    /// <summary>One case's medians; its last frame is saved to <paramref name="shot"/> when given, so a fast figure can be seen not to be an empty frame.</summary>
    private static Timing Measure(Case c, Raylib_cs.RenderTexture2D target, string? shot = null)
    {
        using var tower = new WindowedTower(target, before => c.View == "viewer" ? ViewerTower.Build(c.Items, before) : TowerGame.Build(c.Items, before));
        for (var i = 0; i < WarmupFrames; i++) tower.Frame();
        var frames = new double[MeasuredFrames];
        var draws = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frames[i] = Samples.Microseconds(tower.Frame) / 1000;
            draws[i] = tower.LastDrawMs;
        }
        if (shot != null) OffscreenWindow.Save(target, shot);
        return new Timing(Samples.Median(frames), Samples.Median(draws), tower.Scene.Note);
    }

    private static List<int> Sizes()
    {
        var given = Environment.GetEnvironmentVariable("TEETER_BENCH_TOWER_SIZES");
        var sizes = (given ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)
            .Where(n => n > 0).Distinct().Order().ToList();
        return sizes.Count > 0 ? sizes : [1000, 10000];
    }

    private static string LoadText(List<double[]> load)
    {
        var ones = load.Where(l => l.Length == 3).Select(l => l[0]).ToList();
        return ones.Count == 0 ? "load unknown" : $"1-minute load {Samples.F(ones.Min(), "0.0")}-{Samples.F(ones.Max(), "0.0")} over the rounds (15-minute {Samples.F(load[^1].ElementAtOrDefault(2), "0.0")})";
    }
}
