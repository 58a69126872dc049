/*
 * Starts the wrk load generator as a child process and turns its printed summary into numbers. Run
 * passes its arguments to RunRaw, which waits for wrk to finish and returns the text, and Parse
 * picks the figures out of that text with regular expressions. No state is kept between calls, so
 * a caller that needs the raw text can call RunRaw and Parse separately.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Teeter.Bench.Scale;

/// <summary>
/// Load from wrk, a second process on loopback: a fixed number of keep-alive connections sending as
/// fast as replies come back, so the figures are the server's and not a managed client's.
/// </summary>
internal static partial class Wrk
{
    /// <summary>
    /// Latencies are in milliseconds whatever unit wrk printed, and Errors adds up refused replies
    /// and socket errors.
    /// </summary>
    public sealed record Result(double RequestsPerSecond, long Requests, long Errors, double P50Ms, double P99Ms);

    public static bool Installed => File.Exists("/usr/bin/wrk");

    /// <summary>Runs <paramref name="script"/> (Lua, given <paramref name="scriptArgs"/>) against <paramref name="url"/>.</summary>
    public static Result Run(string url, string script, int connections, TimeSpan duration, params string[] scriptArgs) =>
        Parse(RunRaw(url, script, connections, duration, scriptArgs));

    /// <summary>As <see cref="Run"/>, returning wrk's whole output, with whatever the script printed at the end.</summary>
    public static string RunRaw(string url, string script, int connections, TimeSpan duration, params string[] scriptArgs)
    {
        var info = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true };
        // wrk rejects more threads than connections, hence the minimum: 64 connections get 8
        // threads, 4 connections get 4. What follows "--" goes to the script's init function.
        foreach (var arg in (string[])["-t", Math.Min(8, connections).ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture),
                     "-d", $"{duration.TotalSeconds:0}s", "--latency", "--timeout", "5s", "-s", script, url, "--", .. scriptArgs])
            info.ArgumentList.Add(arg);
        using var wrk = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full pipe could block wrk and this method with it.
        var error = wrk.StandardError.ReadToEndAsync();
        var output = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        if (wrk.ExitCode != 0) throw new InvalidOperationException($"wrk failed: {error.Result}{output}");
        return output;
    }

    public static Result Parse(string output)
    {
        // A missing figure leaves an empty group, so the parse throws instead of reporting zero.
        double Number(Regex pattern) => double.Parse(pattern.Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        // wrk prints this line, and the socket one, only when there were errors, so no match means
        // zero.
        var errors = NonSuccess().Match(output) is { Success: true } bad ? long.Parse(bad.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        // Group 0 is the whole match and is skipped; read 3 and timeout 2 with the others at 0
        // give 5.
        var socket = SocketErrors().Match(output) is { Success: true } s
            ? s.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture))
            : 0;
        return new Result(Number(PerSecond()), (long)Number(Total()), errors + socket, Latency(output, "50%"), Latency(output, "99%"));
    }

    private static double Latency(string output, string percentile)
    {
        var m = Regex.Match(output, $@"^\s+{Regex.Escape(percentile)}\s+([\d.]+)(us|ms|s)\s*$", RegexOptions.Multiline);
        var value = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        // Normalises to milliseconds: 850us becomes 0.85 and 1.20s becomes 1200.
        return m.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex PerSecond();

    [GeneratedRegex(@"(\d+) requests in")]
    private static partial Regex Total();

    [GeneratedRegex(@"Non-2xx or 3xx responses: (\d+)")]
    private static partial Regex NonSuccess();

    [GeneratedRegex(@"Socket errors: connect (\d+), read (\d+), write (\d+), timeout (\d+)")]
    private static partial Regex SocketErrors();
}
