using System.Diagnostics;
using System.Globalization;

namespace Teeter.Bench;

/// <summary>Timing samples, their medians, and the way two sides are measured in turns.</summary>
internal static class Samples
{
    /// <summary>
    /// Runs the sides in turns of <paramref name="turn"/> steps (long enough for warm caches, short enough
    /// that drifting machine load hits both alike); median step time of each in microseconds.
    /// </summary>
    public static (double A, double B) Alternate(Action a, Action b, int steps, int turn = 300)
    {
        var samplesA = new List<double>(steps);
        var samplesB = new List<double>(steps);
        for (var done = 0; done < steps; done += turn)
        {
            var count = Math.Min(turn, steps - done);
            for (var i = 0; i < count; i++) samplesA.Add(Microseconds(a));
            for (var i = 0; i < count; i++) samplesB.Add(Microseconds(b));
        }
        return (Median(samplesA), Median(samplesB));
    }

    /// <summary>
    /// Runs both sides at least <paramref name="steps"/> times and for at least half a second each, so the
    /// runtime has compiled their hot paths fully before any timing (a few milliseconds of steps would not).
    /// </summary>
    public static void WarmUp(Action a, Action b, int steps)
    {
        foreach (var side in new[] { a, b })
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps || Stopwatch.GetElapsedTime(start).TotalSeconds < 0.5; i++) side();
        }
    }

    public static double Microseconds(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000;
    }

    public static double Median(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>The sample below which a share <paramref name="share"/> (0 to 1) of the samples lies, nearest rank.</summary>
    public static double Percentile(IEnumerable<double> samples, double share)
    {
        var sorted = samples.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    public static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
