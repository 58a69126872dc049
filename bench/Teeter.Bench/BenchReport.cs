using System.Diagnostics;

namespace Teeter.Bench;

/// <summary>Collects result rows and prints them as one table, so figures measured side by side stay together.</summary>
public sealed class BenchReport
{
    private readonly List<(string Bench, string Case, string Value, string Note)> _rows = [];

    public void Add(string bench, string @case, string value, string note = "") => _rows.Add((bench, @case, value, note));

    /// <summary>Median of <paramref name="runs"/> timings of <paramref name="action"/>, in milliseconds, after a warm-up.</summary>
    public static double MedianMs(int runs, Action action, int warmup = 3)
    {
        for (var i = 0; i < warmup; i++) action();
        var samples = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Samples.Median(samples);
    }

    public void Print(TextWriter output)
    {
        var widths = new int[4];
        foreach (var r in _rows)
        {
            widths[0] = Math.Max(widths[0], r.Bench.Length);
            widths[1] = Math.Max(widths[1], r.Case.Length);
            widths[2] = Math.Max(widths[2], r.Value.Length);
        }
        foreach (var r in _rows)
            output.WriteLine($"| {r.Bench.PadRight(widths[0])} | {r.Case.PadRight(widths[1])} | {r.Value.PadLeft(widths[2])} | {r.Note}");
    }
}
