using System.Globalization;

namespace Teeter.Bench;

/// <summary>
/// Memory the game holds with all its catalogue items loaded, and after an endless run over a 1,000-item
/// tower: the managed heap after a full collection and the process working set, each measured in a
/// fresh process, headless and (with a display) with the real renderer and its textures.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    private const double GoalMb = 400;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);

    public string Name => "tower-memory";

    public void Run(BenchReport report)
    {
        Measure(report, "headless");
        if (OffscreenWindow.Unavailable is { } why) report.Add(Name, "memory, real renderer", "skipped", why);
        else Measure(report, "window");
    }

    private void Measure(BenchReport report, string kind)
    {
        using var child = ChildProcess.Start("--memory-child", kind);
        var lines = ChildProcess.Lines(child, s_timeout);
        var stages = (lines ?? []).Where(l => l.StartsWith(MemoryChild.Prefix + " ", StringComparison.Ordinal)).Select(l => l.Split(' ')).Where(p => p.Length == 6).ToList();
        var label = kind == "window" ? "real renderer" : "headless";
        if (stages.Count < 2)
        {
            report.Add(Name, $"memory, {label}", "failed", lines == null ? "the child did not finish in time" : $"the child ended with code {child.ExitCode}");
            return;
        }
        foreach (var p in stages)
        {
            var what = p[1] == "catalogue"
                ? $"memory, {label}, {p[4]} catalogue items loaded"
                : $"memory, {label}, {MemoryChild.TowerSize}-item endless run";
            var note = p[1] == "catalogue"
                ? $"GC heap after a full collection / working set; {p[5]} collector"
                : $"{p[4]} items placed after {MemoryChild.RunFrames} frames of play; goal under {GoalMb} MB";
            report.Add(Name, what, $"{p[2]} / {p[3]} MB", note + Over(p[3]));
        }
    }

    private static string Over(string workingSetMb) =>
        double.Parse(workingSetMb, CultureInfo.InvariantCulture) >= GoalMb ? " (over the goal)" : "";
}
