using System.Runtime.InteropServices;

namespace Teeter.Server.Api;

/// <summary>
/// Counts requests by status class, with their total and longest time, and writes one log entry a
/// second for the second that passed (none for a second without requests). Counting is spread over
/// several slots, so threads on different cores do not fight over one counter.
/// </summary>
internal sealed partial class RequestSummary(TimeProvider time, ILogger<RequestSummary> logger) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    private const int Slots = 16;

    private readonly Slot[] _slots = new Slot[Slots];

    public void Count(int status, TimeSpan elapsed)
    {
        ref var slot = ref _slots[Environment.CurrentManagedThreadId & (Slots - 1)];
        var kind = status switch
        {
            < 300 => 0,
            < 400 => 1,
            < 500 => 2,
            _ => 3,
        };
        Interlocked.Increment(ref slot.ByClass[kind]);
        var micros = (long)(elapsed.Ticks / TimeSpan.TicksPerMicrosecond);
        Interlocked.Add(ref slot.TotalMicros, micros);
        var longest = Volatile.Read(ref slot.LongestMicros);
        while (micros > longest)
        {
            var seen = Interlocked.CompareExchange(ref slot.LongestMicros, micros, longest);
            if (seen == longest) break;
            longest = seen;
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken)) Flush();
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
        Flush();
    }

    /// <summary>Writes the entry for what was counted since the last one, and starts counting afresh.</summary>
    public void Flush()
    {
        Span<long> byClass = stackalloc long[4];
        long total = 0, longest = 0;
        for (var i = 0; i < Slots; i++)
        {
            ref var slot = ref _slots[i];
            for (var k = 0; k < 4; k++) byClass[k] += Interlocked.Exchange(ref slot.ByClass[k], 0);
            total += Interlocked.Exchange(ref slot.TotalMicros, 0);
            longest = Math.Max(longest, Interlocked.Exchange(ref slot.LongestMicros, 0));
        }
        var requests = byClass[0] + byClass[1] + byClass[2] + byClass[3];
        if (requests == 0) return;
        Summary(logger, requests, byClass[0], byClass[1], byClass[2], byClass[3], total / 1000.0 / requests, longest / 1000.0);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Requests} requests: {Ok} 2xx, {Redirected} 3xx, {Refused} 4xx, {Failed} 5xx; {MeanMs:0.00} ms on average, {LongestMs:0.0} ms at most")]
    private static partial void Summary(ILogger logger, long requests, long ok, long redirected, long refused, long failed, double meanMs, double longestMs);

    /// <summary>One cache line of counters.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 64)]
    private struct Slot
    {
        public ByClassCounts ByClass;
        public long TotalMicros;
        public long LongestMicros;
    }

    [System.Runtime.CompilerServices.InlineArray(4)]
    private struct ByClassCounts
    {
        private long _count;
    }
}
