using System.Diagnostics;
using System.Text.Json;
using Teeter.Engine.Desktop;

namespace Teeter.Bench;

/// <summary>
/// Start-up of the published game, each way of publishing it side by side with an empty Raylib window
/// (the method of tower-startup): fresh processes started in turns, each timed from its start to the
/// line it prints once its first frame is on screen. The installed package is measured too when it is
/// there. Writes bench/results/package-startup.json.
/// </summary>
public sealed class PackageStartupBenchmark : IBenchmark
{
    private const int Rounds = 7;
    private const double GoalSeconds = 0.5;
    private const string Installed = "/usr/lib/teeter/teeter";
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public string Name => "package-startup";

    public void Run(BenchReport report)
    {
        if (OffscreenWindow.Unavailable is { } why || PublishedBuild.Repository() is not { } repository)
        {
            report.Add(Name, "start-up of the published game", "skipped", OffscreenWindow.Unavailable ?? "not run from the repository");
            return;
        }
        using var builds = new ScratchFolder("teeter-bench-publish-");
        var programs = new List<(string Name, string Program, long Bytes)>();
        foreach (var build in PublishedBuild.All)
        {
            var folder = Path.Combine(builds.Path, programs.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (build.Publish(repository, folder, out var error) is { } program) programs.Add((build.Name, program, PublishedBuild.Size(folder)));
            else report.Add(Name, build.Name, "failed", error.Split('\n')[0]);
        }
        if (File.Exists(Installed)) programs.Add(("installed package", Installed, PublishedBuild.Size(Path.GetDirectoryName(Installed)!)));

        var empty = new List<double>();
        var games = programs.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < Rounds; round++)
        {
            // The order turns each round, so no side always finds the caches another warmed.
            var order = Enumerable.Range(-1, programs.Count + 1).ToArray();
            var turn = round % order.Length;
            foreach (var side in order[turn..].Concat(order[..turn]))
            {
                if (side < 0) Add(empty, EmptyWindow());
                else Add(games[side], Game(programs[side].Program));
            }
        }
        if (empty.Count == 0)
        {
            report.Add(Name, "empty Raylib window", "failed", "no start showed a frame");
            return;
        }
        var e = Samples.Median(empty);
        report.Add(Name, "empty Raylib window, first frame", Samples.F(e, "0.000") + " s", Starts(empty));
        var rows = new List<object>();
        for (var i = 0; i < programs.Count; i++)
        {
            var (name, _, bytes) = programs[i];
            if (games[i].Count == 0)
            {
                report.Add(Name, name, "failed", "no start showed a frame");
                continue;
            }
            var g = Samples.Median(games[i]);
            report.Add(Name, $"{name}, first home frame", Samples.F(g, "0.000") + " s",
                $"+{Samples.F(g - e, "0.000")} s over the empty window (goal at most +{Samples.F(GoalSeconds, "0.0")}); {Samples.F(bytes / 1e6, "0")} MB; {Starts(games[i])}");
            rows.Add(new { build = name, firstHomeFrameSeconds = g, overEmptyWindowSeconds = g - e, megabytes = bytes / 1e6, starts = games[i] });
        }
        Write(new { emptyWindowSeconds = e, goalOverEmptySeconds = GoalSeconds, rounds = Rounds, builds = rows });
    }

    private static void Add(List<double> samples, double? seconds)
    {
        if (seconds is { } s) samples.Add(s);
    }

    private static string Starts(List<double> samples) => $"median of {samples.Count} starts: {string.Join(" ", samples.Select(s => Samples.F(s, "0.00")))}";

    private static double? EmptyWindow()
    {
        var clock = Stopwatch.StartNew();
        using var child = ChildProcess.Start("--startup-child", "empty");
        return ChildProcess.WhenPrinted(child, StartupChild.FirstFrameLine, clock, s_timeout)?.TotalSeconds;
    }

    /// <summary>The program on a first run (a data folder of its own), until it logs its first frame; it is then ended.</summary>
    private static double? Game(string program)
    {
        using var data = new ScratchFolder("teeter-bench-package-");
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(data.Path);
        // Its own config folder, so no backend settings of the machine's user steer it to a server.
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data.Path, "config");
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"{program} could not be started");
        return ChildProcess.WhenPrinted(child, line => line.Contains(DesktopHost.FirstFrameMessage, StringComparison.Ordinal), clock, s_timeout, killWhenSeen: true)?.TotalSeconds;
    }

    private static void Write(object figures)
    {
        var file = ResultsFolder.PathOf("package-startup.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
    }
}
