using System.Globalization;
using System.Threading.RateLimiting;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Sign-ins per client address (<see cref="ServerOptions.SignUpLimit"/> a minute, in a burst of as
/// many). An anonymous user costs nothing to make, and each may like a level and count a play once:
/// without a bound, one script makes a crowd of them.
/// </summary>
internal sealed class SignUpLimiter(ServerOptions options) : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _limiter = options.SignUpLimit <= 0 ? null : PartitionedRateLimiter.Create<string, string>(address =>
        RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = options.SignUpLimit,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / options.SignUpLimit,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Null when the caller may sign in now; else the 429 reply, with when to try again.</summary>
    public IResult? Refuse(HttpContext context)
    {
        if (_limiter is null) return null;
        using var lease = _limiter.AttemptAcquire(context.Connection.RemoteIpAddress?.ToString() ?? "unknown");
        if (lease.IsAcquired) return null;
        var wait = Math.Max(1, (int)Math.Ceiling((TimeSpan.FromMinutes(1) / options.SignUpLimit).TotalSeconds));
        context.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
        return ApiReplies.Error(new BackendError(BackendErrorCode.ConnectionFailed, "Too many sign-ins from this address; try again later."), StatusCodes.Status429TooManyRequests);
    }

    public void Dispose() => _limiter?.Dispose();
}
