using System.Diagnostics;

namespace Teeter.Bench;

/// <summary>
/// One way of publishing the game for Linux, self-contained, built from the repository the benchmark
/// runs from into a folder of its own, so ways of publishing are measured against each other.
/// </summary>
internal sealed record PublishedBuild(string Name, string[] Properties)
{
    /// <summary>The ways compared: the plain publish, and with the program's code compiled ahead of time, with and without trimming.</summary>
    public static readonly PublishedBuild[] All =
    [
        new("plain (compiled at start)", ["-p:PublishReadyToRun=false", "-p:PublishTrimmed=false"]),
        new("ReadyToRun", ["-p:PublishReadyToRun=true", "-p:PublishTrimmed=false"]),
        new("ReadyToRun composite", ["-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-p:PublishTrimmed=false"]),
        // Only the framework is trimmed: the engine finds message handlers and copies fields by reflection,
        // which full trimming breaks (animation events lose their handlers).
        new("ReadyToRun, framework trimmed", ["-p:PublishReadyToRun=true", "-p:PublishTrimmed=true", "-p:TrimMode=partial",
            "-p:SuppressTrimAnalysisWarnings=true", "-p:JsonSerializerIsReflectionEnabledByDefault=true"]),
    ];

    /// <summary>Publishes into <paramref name="folder"/>; the program's path, or null with the reason in <paramref name="error"/>.</summary>
    public string? Publish(string repository, string folder, out string error)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "publish", Path.Combine(repository, "src", "Teeter.App"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", folder, "-nologo", "-v", "quiet" })
            info.ArgumentList.Add(arg);
        foreach (var property in Properties) info.ArgumentList.Add(property);
        using var publish = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        publish.WaitForExit();
        error = (output.Result + errors.Result).Trim();
        var program = Path.Combine(folder, "teeter");
        return publish.ExitCode == 0 && File.Exists(program) ? program : null;
    }

    /// <summary>Bytes of every file under <paramref name="folder"/>.</summary>
    public static long Size(string folder) => new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);

    /// <summary>The repository holding the benchmark: the nearest folder above it with the solution.</summary>
    public static string? Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return dir.FullName;
        return null;
    }
}
