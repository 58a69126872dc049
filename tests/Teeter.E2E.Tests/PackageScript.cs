using System.Diagnostics;
using Teeter.Engine;
using Teeter.Game.Bootstrap;

namespace Teeter.E2E.Tests;

/// <summary>
/// What the package tests share: the packages scripts/package.sh builds, once per test run into a folder
/// of the run's own, running programs with an environment of their own, and telling the home screen in a shot.
/// </summary>
internal static partial class PackageScript
{
    public static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>The application id the desktop entry, the AppStream data, the icons and the macOS bundle are named by.</summary>
    public const string AppId = "org.example.teeter.Teeter";

    private static readonly Lazy<string> s_dist = new(() =>
    {
        var dist = Directory.CreateTempSubdirectory("teeter-dist-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(dist, recursive: true);
        return dist;
    });

    private static readonly Dictionary<string, string[]> s_built = [];

    /// <summary>The home screen's bottom row of round buttons (all but the endless one are this orange).</summary>
    private static readonly Rect ButtonRow = new(0, 95, GameLayout.ReferenceSize.X, 50);
    private static readonly Color ButtonOrange = new(1f, 138 / 255f, 61 / 255f);

    /// <summary>
    /// The files <paramref name="target"/> (tar, deb, server, windows, macos) makes, built by this test run
    /// the first time a test asks, so tests that read the same package share one build.
    /// </summary>
    public static string[] Built(string target)
    {
        // The tarball and the game's Debian package hold the same published program: one script run publishes it once.
        string[] together = target is "tar" or "deb" ? ["tar", "deb"] : [target];
        lock (s_built)
        {
            if (s_built.TryGetValue(target, out var files)) return files;
            var dist = Directory.CreateDirectory(Path.Combine(s_dist.Value, string.Join('+', together))).FullName;
            var repository = Repository();
            var build = Run("bash", [Path.Combine(repository, "scripts", "package.sh"), .. together], repository, new() { ["DIST"] = dist }, BuildPatience);
            Assert.True(build.Code == 0, build.Output);
            foreach (var made in together) s_built[made] = Directory.GetFiles(dist).Order(StringComparer.Ordinal).ToArray();
            return s_built[target];
        }
    }

    /// <summary>The one file of <paramref name="target"/> whose name matches <paramref name="pattern"/>.</summary>
    public static string Built(string target, string pattern) =>
        Assert.Single(Built(target), f => System.IO.Enumeration.FileSystemName.MatchesSimpleExpression(pattern, Path.GetFileName(f)));

    /// <summary>
    /// An exclusive turn on this machine among every test run, waited for: the Debian tests install
    /// packages and the Wine test an installer machine-wide, which two runs at once would trample.
    /// </summary>
    public static IDisposable MachineTurn()
    {
        var mutex = new Mutex(false, @"Global\teeter-package-test");
        try
        {
            if (!mutex.WaitOne(BuildPatience)) throw new TimeoutException("another test run kept the machine's package turn too long");
        }
        catch (AbandonedMutexException)
        {
            // A run that died holding the turn hands it on; what it left installed is looked at by the test.
        }
        return new Turn(mutex);
    }

    private sealed class Turn(Mutex mutex) : IDisposable
    {
        public void Dispose()
        {
            mutex.ReleaseMutex();
            mutex.Dispose();
        }
    }

    /// <summary>Whether this process runs as root, which installing a package needs.</summary>
    public static bool IsRoot() => OperatingSystem.IsLinux() && GetEuid() == 0;

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEuid();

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
