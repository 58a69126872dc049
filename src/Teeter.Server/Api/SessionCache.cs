using System.Collections.Concurrent;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// Session tokens this instance resolved within the last <see cref="BoardCache.StalenessBound"/>, so
/// a kept board reply can be served to a signed-in caller without asking the store who they are. A
/// session ended through this instance is forgotten at once; one replaced or ended through another
/// (a new sign-in, a log-out) is noticed within that bound. Only hashes of the tokens are kept, as in
/// the store.
/// </summary>
internal sealed class SessionCache(ObjectStore store, TimeProvider time)
{
    /// <summary>More distinct sessions than this within one bound start the cache over.</summary>
    public const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<string, (string UserId, long At)> _known = new(StringComparer.Ordinal);

    /// <summary>The session ended: no read takes it from here again.</summary>
    public void Forget(string token) => _known.TryRemove(StoreSecrets.Hash(token), out _);

    /// <param name="fresh">Ask the store whatever is kept: writes take no session on trust.</param>
    public async Task<BackendResult<string>> ResolveAsync(string token, bool fresh, CancellationToken ct)
    {
        var hash = StoreSecrets.Hash(token);
        if (!fresh && _known.TryGetValue(hash, out var known) && time.GetElapsedTime(known.At) <= BoardCache.StalenessBound)
            return BackendResult<string>.Ok(known.UserId);
        var user = await store.ResolveSessionAsync(token, ct);
        if (!user.Succeeded)
        {
            _known.TryRemove(hash, out _);
            return user;
        }
        if (_known.Count >= MaxEntries) _known.Clear();
        _known[hash] = (user.Value, time.GetTimestamp());
        return user;
    }
}
