using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Tests.Backend;

/// <summary>
/// A backend in front of another that can be down (every request fails as when nothing listens), can
/// make only the board queries or only the saves fail, and can hold the answers to queries until the test lets them go.
/// It keeps every query it was asked.
/// </summary>
internal sealed class FlakyBackend(IBackendClient inner) : IBackendClient
{
    private readonly object _lock = new();
    private TaskCompletionSource _gate = Open();
    private int _held;

    /// <summary>Every request fails, as when the server is not there.</summary>
    public volatile bool Down;

    /// <summary>Queries fail; reads by id, counts and saves still work.</summary>
    public volatile bool QueriesFail;

    /// <summary>Saves of existing records fail; everything else works.</summary>
    public volatile bool SavesFail;

    /// <summary>Every query asked, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<BackendQuery> Asked { get; } = new();

    /// <summary>Queries that have been asked and wait to be let go.</summary>
    public int Held
    {
        get
        {
            lock (_lock) return _held;
        }
    }

    public BackendSession? Session => inner.Session;

    /// <summary>From now on queries wait for <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (_lock) _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>Lets every held query go on, and those that come later.</summary>
    public void Release()
    {
        lock (_lock)
        {
            _gate.TrySetResult();
            _held = 0;
        }
    }

    public async Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, CancellationToken ct = default)
    {
        Asked.Enqueue(query);
        Task gate;
        lock (_lock)
        {
            gate = _gate.Task;
            if (!gate.IsCompleted) _held++;
        }
        await gate;
        if (Down || QueriesFail) return NotThere<IReadOnlyList<BackendObject>>();
        return await inner.FindAsync(query, ct);
    }

    public Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default) =>
        Down ? Task.FromResult(NotThere<BackendSession>()) : inner.SignInAnonymousAsync(anonymousId, ct);

    public void UseSession(BackendSession session) => inner.UseSession(session);

    public Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl = null, CancellationToken ct = default) =>
        Down ? Task.FromResult(NotThere<BackendStamp>()) : inner.CreateAsync(className, fields, acl, ct);

    public Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, CancellationToken ct = default) =>
        Down || SavesFail ? Task.FromResult(NotThere<BackendStamp>()) : inner.UpdateAsync(className, objectId, fields, ct);

    public Task<BackendResult<long>> IncrementAsync(string className, string objectId, string field, CancellationToken ct = default) =>
        Down || SavesFail ? Task.FromResult(NotThere<long>()) : inner.IncrementAsync(className, objectId, field, ct);

    public Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, CancellationToken ct = default) =>
        Down ? Task.FromResult(NotThere<BackendObject>()) : inner.GetAsync(className, objectId, ct);

    public Task<BackendResult<long>> CountAsync(BackendQuery query, CancellationToken ct = default) =>
        Down ? Task.FromResult(NotThere<long>()) : inner.CountAsync(query, ct);

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    private static BackendResult<T> NotThere<T>() => BackendResult<T>.Fail(BackendErrorCode.ConnectionFailed, "cannot reach the server");

    private static TaskCompletionSource Open()
    {
        var open = new TaskCompletionSource();
        open.SetResult();
        return open;
    }
}
