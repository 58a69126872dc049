using System.Diagnostics;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Bench.Server;

/// <summary>Board queries through the HTTP client against a loopback server, one at a time or from many clients at once.</summary>
internal static class LoadGenerator
{
    /// <summary>Latencies in milliseconds of <paramref name="count"/> queries in a row, sorted, after a warm-up.</summary>
    public static async Task<double[]> SequentialAsync(IBackendClient client, Func<BackendQuery> query, int count)
    {
        for (var i = 0; i < 20; i++) await client.FindAsync(query());
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            var result = await client.FindAsync(query());
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!result.Succeeded) throw new InvalidOperationException($"board query failed: {result.Error}");
        }
        Array.Sort(samples);
        return samples;
    }

    /// <summary>
    /// <paramref name="workers"/> clients cycling through the three boards until <paramref name="duration"/>
    /// has passed or <paramref name="maxRequests"/> have been sent, whichever comes first.
    /// </summary>
    public static async Task<(double PerSecond, double[] Latencies, int Errors)> ConcurrentAsync(BackendSettings settings, int workers, TimeSpan duration, int maxRequests)
    {
        await using var client = new ParseHttpClient(settings);
        Func<BackendQuery>[] boards = [BenchPlayers.World, BenchPlayers.Week, BenchPlayers.Star];
        var sent = 0;
        var errors = 0;
        var latencies = new List<double>[workers];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = [];
            while (clock.Elapsed < duration && Interlocked.Increment(ref sent) <= maxRequests)
            {
                var start = Stopwatch.GetTimestamp();
                var result = await client.FindAsync(boards[mine.Count % boards.Length]());
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!result.Succeeded) Interlocked.Increment(ref errors);
            }
        })));
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / clock.Elapsed.TotalSeconds, all, errors);
    }

    public static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
