using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// At most <see cref="ServerOptions.RateLimit"/> requests a second from one address, in bursts of up to
/// five seconds' worth; beyond that 429 with the seconds to wait. Each address is one number, the time at
/// which its bucket would be full again (the cell-rate form of a token bucket), moved forward with a
/// compare-and-swap: a request takes no lock and allocates nothing, where the framework's partitioned
/// limiter took a lock shared by every address, and made a lease and closures, on every request.
/// Addresses whose buckets are full again are forgotten now and then, so the table holds only recent ones.
/// </summary>
internal sealed class AddressRateLimiter(RequestDelegate next, ServerOptions options, TimeProvider time)
{
    /// <summary>How many seconds of requests an address may send at once.</summary>
    public const int BurstSeconds = 5;

    private static readonly TimeSpan SweepEvery = TimeSpan.FromSeconds(30);

    private readonly ConcurrentDictionary<IPAddress, Bucket> _buckets = new();
    private readonly long _interval = time.TimestampFrequency / Math.Max(1, options.RateLimit);
    private readonly long _burst = time.TimestampFrequency * BurstSeconds;
    private long _nextSweep = time.GetTimestamp() + (long)(SweepEvery.TotalSeconds * time.TimestampFrequency);

    private sealed class Bucket
    {
        /// <summary>When the bucket is full again, in <see cref="TimeProvider"/> timestamps.</summary>
        public long FullAt;
    }

    public Task InvokeAsync(HttpContext context)
    {
        var now = time.GetTimestamp();
        if (now >= Volatile.Read(ref _nextSweep)) Sweep(now);
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        var bucket = _buckets.GetOrAdd(address, static _ => new Bucket());
        while (true)
        {
            var fullAt = Volatile.Read(ref bucket.FullAt);
            var taken = Math.Max(fullAt, now) + _interval;
            var over = taken - now - _burst;
            if (over > 0) return RefuseAsync(context, over);
            if (Interlocked.CompareExchange(ref bucket.FullAt, taken, fullAt) == fullAt) return next(context);
        }
    }

    private Task RefuseAsync(HttpContext context, long over)
    {
        // The whole seconds until one more request fits, at least one.
        var wait = Math.Max(1, (int)Math.Ceiling((double)over / time.TimestampFrequency));
        context.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
        return ApiReplies.Error(new BackendError(BackendErrorCode.ConnectionFailed, "Too many requests."), StatusCodes.Status429TooManyRequests).ExecuteAsync(context);
    }

    private void Sweep(long now)
    {
        var due = Volatile.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + (long)(SweepEvery.TotalSeconds * time.TimestampFrequency), due) != due) return;
        foreach (var (address, bucket) in _buckets)
            if (Volatile.Read(ref bucket.FullAt) <= now) _buckets.TryRemove(new KeyValuePair<IPAddress, Bucket>(address, bucket));
    }
}
