namespace Teeter.Bench;

/// <summary>
/// Frame time of versus against single play through the real renderer into the hidden window's texture:
/// four lanes side by side on the versus screen, each over a tower of 100 locked items with an item
/// falling onto it, against single play's one lane over 400 items. The two take turns over three rounds
/// in one run, so drifting load falls on both alike; each round gives a median and a 99th percentile of
/// its frames and the figures are the medians of the rounds'. Written to bench/results/versus.json.
/// </summary>
public sealed class VersusBenchmark : IBenchmark
{
    private const int Rounds = 3;
    private const int WarmupFrames = 90;
    private const int MeasuredFrames = 300;
    private const double RatioGoal = 1.3;
    private const double FrameGoalMs = 8;

    public string Name => "versus";

    private sealed record Case(int Lanes, int ItemsPerLane);

    public void Run(BenchReport report)
    {
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "frame, real renderer", "skipped", why);
            return;
        }
        Case[] cases = [new(4, 100), new(1, 400)];
        if (!OffscreenWindow.Open(out var target))
        {
            report.Add(Name, "frame, real renderer", "skipped", "the hidden window could not be opened");
            return;
        }
        var load = new List<double[]>();
        var timings = cases.ToDictionary(c => c, _ => new List<(double P50, double P99, string Note)>());
        try
        {
            // A discarded first case: the runtime optimises hot code only after it has run a while.
            Measure(cases[0], target);
            for (var round = 0; round < Rounds; round++)
            {
                load.Add(LoadAverage.Read());
                foreach (var c in cases)
                {
                    Console.Error.WriteLine($"versus: round {round + 1}, {c.Lanes} lanes of {c.ItemsPerLane} items ...");
                    timings[c].Add(Measure(c, target, round == Rounds - 1 ? ResultsFolder.PathOf($"versus-{c.Lanes}-lanes.png") : null));
                }
            }
            load.Add(LoadAverage.Read());
        }
        finally
        {
            OffscreenWindow.Close(target);
        }
        var ones = load.Where(l => l.Length == 3).Select(l => l[0]).ToList();
        var loadText = ones.Count == 0 ? "load unknown" : $"1-minute load {Samples.F(ones.Min(), "0.0")}-{Samples.F(ones.Max(), "0.0")}";
        var rows = new List<Dictionary<string, object>>();
        var p50 = cases.ToDictionary(c => c, c => Samples.Median(timings[c].Select(t => t.P50)));
        foreach (var c in cases)
        {
            var p99 = Samples.Median(timings[c].Select(t => t.P99));
            rows.Add(new Dictionary<string, object>
            {
                ["lanes"] = c.Lanes,
                ["items_per_lane"] = c.ItemsPerLane,
                ["frame_ms_p50"] = Math.Round(p50[c], 3),
                ["frame_ms_p99"] = Math.Round(p99, 3),
            });
            report.Add(Name, $"frame, {c.Lanes} lane(s) of {c.ItemsPerLane} items", Samples.F(p50[c], "0.000") + " ms",
                $"p99 {Samples.F(p99, "0.000")} ms; rounds {string.Join(" / ", timings[c].Select(t => Samples.F(t.P50, "0.00")))} ms; {timings[c][^1].Note}; {loadText}");
        }
        var ratio = p50[cases[0]] / p50[cases[1]];
        report.Add(Name, "4 lanes / 1 lane, frame p50", Samples.F(ratio, "0.00"), $"goal at most {RatioGoal}, and the 4 lanes under {FrameGoalMs} ms; {OffscreenWindow.Renderer}");
        var written = ResultsFile.Write(Name, new Dictionary<string, object> { ["rows"] = rows }, out var path);
        report.Add(Name, "results", written ? "written" : "failed", path);
    }

    private static (double P50, double P99, string Note) Measure(Case c, Raylib_cs.RenderTexture2D target, string? shot = null)
    {
        using var scene = new WindowedTower(target, before => c.Lanes == 1 ? TowerGame.Build(c.ItemsPerLane, before) : VersusTower.Build(c.Lanes, c.ItemsPerLane, before));
        for (var i = 0; i < WarmupFrames; i++) scene.Frame();
        var frames = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++) frames[i] = Samples.Microseconds(scene.Frame) / 1000;
        if (shot != null) OffscreenWindow.Save(target, shot);
        return (Samples.Median(frames), Samples.Percentile(frames, 0.99), scene.Scene.Note);
    }
}
