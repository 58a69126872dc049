using System.Diagnostics;
using Teeter.Engine;
using Teeter.Game.Bootstrap;

namespace Teeter.E2E.Tests;

/// <summary>
/// What the package tests share: building one package with scripts/package.sh into a folder of the
/// test's own, running programs with an environment of their own, and telling the home screen in a shot.
/// </summary>
internal static class PackageScript
{
    public static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>The home screen's bottom row of round buttons (all but the endless one are this orange).</summary>
    private static readonly Rect ButtonRow = new(0, 95, GameLayout.ReferenceSize.X, 50);
    private static readonly Color ButtonOrange = new(1f, 138 / 255f, 61 / 255f);

    /// <summary>Builds only <paramref name="target"/> (tar, deb, windows, macos), fresh, into <paramref name="dist"/>; the one file made.</summary>
    public static string Build(string target, string dist, string pattern)
    {
        var repository = Repository();
        var build = Run("bash", [Path.Combine(repository, "scripts", "package.sh"), target], repository, new() { ["DIST"] = dist }, BuildPatience);
        Assert.True(build.Code == 0, build.Output);
        return Assert.Single(Directory.GetFiles(dist, pattern));
    }

    /// <summary>Fails unless <paramref name="file"/> is a portrait frame with the home screen's row of buttons.</summary>
    public static void AssertHomeScreen(string file)
    {
        var shot = new Screenshot(file);
        Assert.Equal(GameLayout.ReferenceSize.X / GameLayout.ReferenceSize.Y, shot.Width / (float)shot.Height, 2);
        var row = shot.In(ButtonRow).ToList();
        var orange = row.Count(p => Screenshot.Near(p.Color, ButtonOrange, 0.08f)) / (float)row.Count;
        Assert.True(orange > 0.15f, $"the home screen's buttons are not drawn ({orange:P0} of their row is their orange)");
    }

    /// <summary>Runs a program to its end; its exit code and everything it printed. A null value in <paramref name="env"/> removes that variable.</summary>
    public static (int Code, string Output) Run(string file, string[] args, string? workingDirectory = null, Dictionary<string, string?>? env = null, TimeSpan? patience = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory ?? "" };
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in env ?? [])
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} could not be started");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(patience ?? Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(" ", args)} did not finish");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Whether <paramref name="program"/> is on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Teeter.sln above the test folder");
    }
}
