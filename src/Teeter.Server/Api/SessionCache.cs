using System.Collections.Concurrent;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Session tokens this instance resolved within the last <see cref="BoardCache.StalenessBound"/>, so
/// a kept board reply can be served to a signed-in caller without asking the store who they are. A
/// session ended through this instance is forgotten at once; one replaced or ended through another
/// (a new sign-in, a log-out) is noticed within that bound. Tokens are kept as they came (this process
/// sees them anyway), so a kept one costs no hashing; only memory, never the store, holds them. A
/// session in use is asked about again ahead of the bound, by one read in the background, so its many
/// readers never all go to the store together when it would expire.
/// </summary>
internal sealed class SessionCache(ObjectStore store, TimeProvider time)
{
    /// <summary>More distinct sessions than this within one bound start the cache over.</summary>
    public const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, (string UserId, long At)> _known = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _refreshing = new(StringComparer.Ordinal);

    /// <summary>The session ended: no read takes it from here again.</summary>
    public void Forget(string token) => _known.TryRemove(token, out _);

    /// <param name="fresh">Ask the store whatever is kept: writes take no session on trust.</param>
    public ValueTask<BackendResult<string>> ResolveAsync(string token, bool fresh, CancellationToken ct)
    {
        if (fresh || !_known.TryGetValue(token, out var known)) return AskAsync(token, ct);
        var age = time.GetElapsedTime(known.At);
        if (age > BoardCache.StalenessBound) return AskAsync(token, ct);
        if (age > BoardCache.RefreshAfter && _refreshing.TryAdd(token, true)) _ = RefreshAsync(token);
        return ValueTask.FromResult(BackendResult<string>.Ok(known.UserId));
    }

    /// <summary>Asks the store again for a kept session; not tied to the request that noticed its age, which may end first.</summary>
    private async Task RefreshAsync(string token)
    {
        try
        {
            await AskAsync(token, CancellationToken.None);
        }
        finally
        {
            _refreshing.TryRemove(token, out _);
        }
    }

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
