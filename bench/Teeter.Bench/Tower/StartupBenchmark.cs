using System.Diagnostics;

namespace Teeter.Bench;

/// <summary>
/// Start-up to the first drawn home frame, against an empty Raylib window opened on the same machine
/// in the same run: both are fresh processes of this program, started in turns, timed from the start
/// of the process to the line it prints once its first frame was shown.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const int Rounds = 5;
    private const double GoalSeconds = 1.5;
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public string Name => "tower-startup";

    public void Run(BenchReport report)
    {
        if (OffscreenWindow.Unavailable is { } why)
        {
            report.Add(Name, "start-up to the first home frame", "skipped", why);
            return;
        }
        var game = new List<double>();
        var empty = new List<double>();
        var failed = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Each round swaps which side goes first, so neither always finds the caches the other warmed.
            foreach (var kind in round % 2 == 0 ? new[] { "game", "empty" } : ["empty", "game"])
            {
                if (TimeToFirstFrame(kind) is { } seconds) (kind == "game" ? game : empty).Add(seconds);
                else failed++;
            }
        }
        if (game.Count == 0 || empty.Count == 0)
        {
            report.Add(Name, "start-up to the first home frame", "failed", $"{failed} of {2 * Rounds} starts showed no frame");
            return;
        }
        var (g, e) = (Samples.Median(game), Samples.Median(empty));
        var rounds = $"median of {game.Count} starts: {string.Join(" ", game.Select(s => Samples.F(s, "0.00")))}";
        report.Add(Name, "start-up to the first home frame, game", Samples.F(g, "0.000") + " s", rounds + (failed > 0 ? $"; {failed} starts failed" : ""));
        report.Add(Name, "start-up to the first frame, empty Raylib window", Samples.F(e, "0.000") + " s", $"median of {empty.Count} starts: {string.Join(" ", empty.Select(s => Samples.F(s, "0.00")))}");
        report.Add(Name, "start-up: game - empty window", "+" + Samples.F(g - e, "0.000") + " s", $"goal: at most +{Samples.F(GoalSeconds, "0.0")} s");
    }

    private static double? TimeToFirstFrame(string kind)
    {
        var clock = Stopwatch.StartNew();
        using var child = ChildProcess.Start("--startup-child", kind);
        return ChildProcess.WhenPrinted(child, StartupChild.FirstFrameLine, clock, s_timeout)?.TotalSeconds;
    }
}
