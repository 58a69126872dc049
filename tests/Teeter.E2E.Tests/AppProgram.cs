using System.Diagnostics;
using Teeter.App;

namespace Teeter.E2E.Tests;

/// <summary>The shipped program as its own process, kept out of the user's own folders.</summary>
internal static class AppProgram
{
    /// <summary>
    /// The program with <paramref name="args"/>; its config folder is <paramref name="configFolder"/>
    /// (a fresh, empty one when none is given) and its XDG data folder <paramref name="dataFolder"/> when given.
    /// </summary>
    public static ProcessStartInfo Start(string[] args, string? configFolder = null, string? dataFolder = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_CONFIG_HOME"] = configFolder ?? Path.Combine(Path.GetTempPath(), "teeter-app-config-" + Guid.NewGuid().ToString("N"));
        if (dataFolder is not null) info.Environment["XDG_DATA_HOME"] = dataFolder;
        info.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Runs the program until it quits (at most a minute) and returns its exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not quit");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
