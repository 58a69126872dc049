using System.Diagnostics;
using System.Reflection;

namespace Teeter.Bench;

/// <summary>
/// The benchmark's own program started again to measure something a fresh process must show (start-up,
/// memory): the child modes it answers to, and starting one and reading what it prints.
/// </summary>
internal static class ChildProcess
{
    /// <summary>Runs a child mode when <paramref name="args"/> asks for one; its exit code, or null for a normal run.</summary>
    public static int? Dispatch(string[] args) => args switch
    {
        ["--startup-child", var kind] => StartupChild.Run(kind),
        ["--memory-child", var kind] => MemoryChild.Run(kind),
        [Scale.ServerChild.Mode, .. var options] => Scale.ServerChild.Run(options),
        [Scale.BareChild.Mode, var port, var file] => Scale.BareChild.Run(port, file),
        _ => null,
    };

    /// <summary>
    /// Starts this program with <paramref name="args"/> under the workstation collector the game itself
    /// runs with (the benchmark runner uses the server one for its load tests).
    /// </summary>
    public static Process Start(params string[] args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? StartProgram(self, [Assembly.GetExecutingAssembly().Location, .. args])
            : StartProgram(self, args);
    }

    /// <summary>Starts <paramref name="program"/> (this program, or its build from another commit) as <see cref="Start"/> does.</summary>
    public static Process StartProgram(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment["DOTNET_gcServer"] = "0";
        return Process.Start(info) ?? throw new InvalidOperationException("the benchmark could not start " + program);
    }

    /// <summary>
    /// Time on <paramref name="clock"/> when the child printed <paramref name="line"/>, or null when it did
    /// not within <paramref name="timeout"/> or ended without; the child is waited for (or killed) either way.
    /// </summary>
    public static TimeSpan? WhenPrinted(Process child, string line, Stopwatch clock, TimeSpan timeout) =>
        WhenPrinted(child, printed => printed == line, clock, timeout, killWhenSeen: false);

    /// <summary>
    /// As above for the first line that <paramref name="matches"/>; with <paramref name="killWhenSeen"/> the
    /// child is killed once it printed it (for a program that would run on until closed).
    /// </summary>
    public static TimeSpan? WhenPrinted(Process child, Func<string, bool> matches, Stopwatch clock, TimeSpan timeout, bool killWhenSeen)
    {
        TimeSpan? seen = null;
        using var printed = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            var match = e.Data != null && matches(e.Data);
            if (match && seen == null) seen = clock.Elapsed;
            if (match || e.Data == null) printed.Set();
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        printed.Wait(timeout);
        if (killWhenSeen || !child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return seen;
    }

    /// <summary>Lines the child printed until it ended, or null when it did not end within <paramref name="timeout"/> (it is then killed).</summary>
    public static List<string>? Lines(Process child, TimeSpan timeout)
    {
        var lines = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(timeout))
        {
            child.Kill(entireProcessTree: true);
            return null;
        }
        child.WaitForExit();
        lock (lines) return [.. lines];
    }
}
