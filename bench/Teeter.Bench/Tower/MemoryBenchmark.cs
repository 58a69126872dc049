using System.Globalization;

namespace Teeter.Bench;

/// <summary>
/// Memory the game holds with all its catalogue items loaded, after an endless run over a 1,000-item
/// tower, and what a steady frame of play allocates: the live managed heap, what the collector keeps
/// committed for it, and the resident set, each in a fresh process run with the game's own collector
/// settings, headless and (with a display) with the real renderer and its textures. The real renderer's
/// figures after the run go to bench/results/tower-memory.json.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    private const double ResidentGoalMb = 250;
    private const double CommittedGoalMb = 48;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(180);

    public string Name => "tower-memory";

    public void Run(BenchReport report)
    {
        Measure(report, "headless");
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "memory, real renderer", "skipped", why);
            return;
        }
        if (Measure(report, "window") is not { } window) return;
        var load = LoadAverage.Read();
        var written = ResultsFile.Write(Name, new Dictionary<string, object>
        {
            ["rss_mb"] = window.Resident,
            ["gc_committed_mb"] = window.Committed,
            ["steady_frame_alloc_bytes"] = window.SteadyAlloc,
            ["load_average"] = load,
        }, out var path);
        report.Add(Name, "results", written ? "written" : "failed", $"{path}; {LoadAverage.Text(load)}");
    }

    private sealed record Figures(double Resident, double Committed, double SteadyAlloc);

    private Figures? Measure(BenchReport report, string kind)
    {
        using var child = ChildProcess.Start("--memory-child", kind);
        var lines = ChildProcess.Lines(child, s_timeout);
        var stages = (lines ?? []).Where(l => l.StartsWith(MemoryChild.Prefix + " ", StringComparison.Ordinal)).Select(l => l.Split(' ')).Where(p => p.Length >= 7)
            .ToDictionary(p => p[1]);
        var label = kind == "window" ? "real renderer" : "headless";
        if (!stages.TryGetValue("run", out var run) || !stages.TryGetValue("steady", out var steady) || steady.Length < 9)
        {
            report.Add(Name, $"memory, {label}", "failed", lines == null ? "the child did not finish in time" : $"the child ended with code {child.ExitCode}");
            return null;
        }
        if (stages.TryGetValue("catalogue", out var catalogue))
            report.Add(Name, $"memory, {label}, {catalogue[5]} catalogue items loaded", $"{catalogue[4]} MB resident", $"{catalogue[3]} MB committed by the {catalogue[6]} collector for {catalogue[2]} MB live");
        var figures = new Figures(Number(run[4]), Number(run[3]), Number(steady[7]));
        report.Add(Name, $"memory, {label}, {MemoryChild.TowerSize}-item endless run", $"{run[4]} MB resident",
            $"goal at most {ResidentGoalMb} MB with the real renderer{Over(figures.Resident, ResidentGoalMb)}; {run[3]} MB committed by the collector (goal at most {CommittedGoalMb}{Over(figures.Committed, CommittedGoalMb)}) for {run[2]} MB live; {run[5]} items placed after {MemoryChild.RunFrames} frames of play; {LoadAverage.Now()}");
        report.Add(Name, $"allocated per steady frame, {label}", $"{steady[7]} B",
            $"main thread, mean over {MemoryChild.SteadyFrames} frames of sliding the held item over the tower, most in one frame {steady[8]} B; goal 0");
        return figures;
    }

    private static double Number(string text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;

    private static string Over(double value, double goal) => value > goal ? " (over)" : "";
}
