using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// One connection's allowance of hub messages: a bucket of <see cref="RaceRules.MaxMessagesPerSecond"/>
/// that refills at that rate, on the host's clock so tests can drive it.
/// </summary>
public sealed class MessageBudget(TimeProvider time)
{
    private readonly Lock _lock = new();
    private double _tokens = RaceRules.MaxMessagesPerSecond;
    private long _at = time.GetTimestamp();

    public bool TryTake()
    {
        lock (_lock)
        {
            var now = time.GetTimestamp();
            _tokens = Math.Min(RaceRules.MaxMessagesPerSecond, _tokens + time.GetElapsedTime(_at, now).TotalSeconds * RaceRules.MaxMessagesPerSecond);
            _at = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}
