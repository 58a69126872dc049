using System.Collections.Concurrent;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Session tokens this instance resolved within the last <see cref="BoardCache.StalenessBound"/>, so
/// a kept board reply can be served to a signed-in caller without asking the store who they are. A
/// session ended through this instance is forgotten at once; one replaced or ended through another
/// (a new sign-in, a log-out) is noticed within that bound. Tokens are kept as they came (this process
/// sees them anyway), so a kept one costs no hashing; only memory, never the store, holds them.
/// </summary>
internal sealed class SessionCache(ObjectStore store, TimeProvider time)
{
    /// <summary>More distinct sessions than this within one bound start the cache over.</summary>
    public const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, (string UserId, long At)> _known = new(StringComparer.Ordinal);

    /// <summary>The session ended: no read takes it from here again.</summary>
    public void Forget(string token) => _known.TryRemove(token, out _);

    /// <param name="fresh">Ask the store whatever is kept: writes take no session on trust.</param>
    public ValueTask<BackendResult<string>> ResolveAsync(string token, bool fresh, CancellationToken ct) =>
        !fresh && _known.TryGetValue(token, out var known) && time.GetElapsedTime(known.At) <= BoardCache.StalenessBound
            ? ValueTask.FromResult(BackendResult<string>.Ok(known.UserId))
            : AskAsync(token, ct);

    private async ValueTask<BackendResult<string>> AskAsync(string token, CancellationToken ct)
    {
        var user = await store.ResolveSessionAsync(token, ct);
        if (!user.Succeeded)
        {
            _known.TryRemove(token, out _);
            return user;
        }
        if (_known.Count >= MaxEntries) _known.Clear();
        _known[token] = (user.Value, time.GetTimestamp());
        return user;
    }
}
