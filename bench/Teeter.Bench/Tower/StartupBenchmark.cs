using System.Diagnostics;
using System.Text.Json;

namespace Teeter.Bench;

/// <summary>
/// Start-up to the first drawn home frame, against an empty Raylib window opened on the same machine
/// in the same run: both are fresh processes of this program, started in turns, timed from the start
/// of the process to the line it prints once its first frame was shown. With
/// <c>TEETER_BENCH_STARTUP_BEFORE</c> naming this benchmark program built from another commit (a
/// published folder inside that commit's tree, so it finds that commit's content), its game is started
/// in the same turns, so a change is measured before and after in one run.
/// Writes bench/results/tower-startup.json.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 6;
    private const double GoalSeconds = 0.5;
    private const string BeforeVariable = "TEETER_BENCH_STARTUP_BEFORE";
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    private sealed record Side(string Key, string Case, Func<Process> Start)
    {
        public List<double> Seconds { get; } = [];
        public int Failed { get; set; }
        public double Median => Samples.Median(Seconds);
    }

    public string Name => "tower-startup";

    public void Run(BenchReport report)
    {
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "start-up to the first home frame", "skipped", why);
            return;
        }
        var sides = new List<Side>
        {
            new("game", "start-up to the first home frame, game", () => ChildProcess.Start("--startup-child", "game")),
            new("empty", "start-up to the first frame, empty Raylib window", () => ChildProcess.Start("--startup-child", "empty")),
        };
        var before = Environment.GetEnvironmentVariable(BeforeVariable);
        if (!string.IsNullOrEmpty(before))
        {
            if (!File.Exists(before))
            {
                report.Add(Name, "start-up, before", "skipped", $"{BeforeVariable} names no program: {before}");
                return;
            }
            sides.Add(new("before", "start-up to the first home frame, game before", () => ChildProcess.StartProgram(before, "--startup-child", "game")));
        }
        for (var round = 0; round < Rounds; round++)
        {
            // Each round starts with the next side, so none always finds the caches another warmed.
            for (var i = 0; i < sides.Count; i++)
            {
                var side = sides[(round + i) % sides.Count];
                if (TimeToFirstFrame(side.Start) is { } seconds) side.Seconds.Add(seconds);
                else side.Failed++;
            }
        }
        if (sides.Any(s => s.Seconds.Count == 0))
        {
            var failed = string.Join(", ", sides.Where(s => s.Seconds.Count == 0).Select(s => s.Key));
            report.Add(Name, "start-up to the first home frame", "failed", $"no frame shown by: {failed}");
            return;
        }
        foreach (var side in sides)
        {
            var note = $"median of {side.Seconds.Count} starts: {string.Join(" ", side.Seconds.Select(s => Samples.F(s, "0.00")))}";
            report.Add(Name, side.Case, Samples.F(side.Median, "0.000") + " s", note + (side.Failed > 0 ? $"; {side.Failed} starts failed" : ""));
        }
        var empty = sides[1].Median;
        foreach (var side in sides.Where(s => s.Key != "empty"))
            report.Add(Name, $"start-up: {side.Key} - empty window", Samples.F(side.Median - empty, "+0.000;-0.000") + " s", $"goal: at most +{Samples.F(GoalSeconds, "0.0")} s");
        Write(sides, empty);
    }

    private static double? TimeToFirstFrame(Func<Process> start)
    {
        var clock = Stopwatch.StartNew();
        using var child = start();
        return ChildProcess.WhenPrinted(child, StartupChild.FirstFrameLine, clock, s_timeout)?.TotalSeconds;
    }

    private static void Write(List<Side> sides, double empty)
    {
        var figures = new Dictionary<string, object> { ["goal_over_empty_s"] = GoalSeconds };
        foreach (var side in sides)
        {
            figures[side.Key + "_s"] = Math.Round(side.Median, 3);
            figures[side.Key + "_starts_s"] = side.Seconds.Select(s => Math.Round(s, 3)).ToArray();
            if (side.Key != "empty") figures[side.Key + "_over_empty_s"] = Math.Round(side.Median - empty, 3);
        }
        var path = ResultsFolder.PathOf("tower-startup.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
