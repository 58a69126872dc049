namespace Teeter.Storage.Client;

/// <summary>
/// The game's backend: records of named classes, fetched by id, counted and queried. Every operation
/// completes later with a <see cref="BackendResult{T}"/> and never throws into the caller. The work
/// runs off the caller's thread; an await resumes on the caller's synchronisation context (the
/// game's main thread), and nothing else of the operation runs there.
/// Writes need a session: sign in anonymously first (or reuse a stored session). Records created
/// without an explicit access list are readable by everyone and writable only by their creator.
/// </summary>
public interface IBackendClient : IAsyncDisposable
{
    /// <summary>The session used for writes, or null before sign-in.</summary>
    BackendSession? Session { get; }

    /// <summary>Signs up or logs in the anonymous user <paramref name="anonymousId"/> (a secret, for instance a random UUID) and uses its session.</summary>
    Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default);

    /// <summary>Uses a session kept from an earlier sign-in.</summary>
    void UseSession(BackendSession session);

    Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl = null, CancellationToken ct = default);

    /// <summary>Changes only the given fields; a <see cref="BackendValue.Null"/> value removes the field.</summary>
    Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, CancellationToken ct = default);

    /// <summary>Adds one to counter <paramref name="field"/> (a play, a clear) and returns the new count; only counters allow it.</summary>
    Task<BackendResult<long>> IncrementAsync(string className, string objectId, string field, CancellationToken ct = default);

    /// <summary>The record, or <see cref="BackendErrorCode.ObjectNotFound"/> when it does not exist.</summary>
    Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, CancellationToken ct = default);

    Task<BackendResult<long>> CountAsync(BackendQuery query, CancellationToken ct = default);

    Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, CancellationToken ct = default);
}
