using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Tests.Backend;

/// <summary>
/// A backend in front of another that holds back every answer to a read of one record class until
/// the test lets it go, so answers can be made to arrive in any order. Everything else passes through.
/// </summary>
internal sealed class HeldBackend(IBackendClient inner, string heldClass) : IBackendClient
{
    private readonly List<TaskCompletionSource> _gates = [];

    /// <summary>Reads of the held class that have their answer and wait to be let go, in the order they were asked.</summary>
    public int Held
    {
        get
        {
            lock (_gates) return _gates.Count;
        }
    }

    public BackendSession? Session => inner.Session;

    /// <summary>Lets the answer to the <paramref name="read"/>-th held read (from 0) go on; its caller resumes in a later frame.</summary>
    public void Release(int read)
    {
        TaskCompletionSource gate;
        lock (_gates) gate = _gates[read];
        gate.SetResult();
    }

    public async Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, CancellationToken ct = default)
    {
        var answer = await inner.GetAsync(className, objectId, ct);
        if (className != heldClass) return answer;
        var gate = new TaskCompletionSource();
        lock (_gates) _gates.Add(gate);
        await gate.Task;
        return answer;
    }

    public Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default) => inner.SignInAnonymousAsync(anonymousId, ct);

    public void UseSession(BackendSession session) => inner.UseSession(session);

    public Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl = null, CancellationToken ct = default) =>
        inner.CreateAsync(className, fields, acl, ct);

    public Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, CancellationToken ct = default) =>
        inner.UpdateAsync(className, objectId, fields, ct);

    public Task<BackendResult<long>> IncrementAsync(string className, string objectId, string field, CancellationToken ct = default) =>
        inner.IncrementAsync(className, objectId, field, ct);

    public Task<BackendResult<long>> CountAsync(BackendQuery query, CancellationToken ct = default) => inner.CountAsync(query, ct);

    public Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, CancellationToken ct = default) => inner.FindAsync(query, ct);

    /// <summary>The backend in front of which this one stands belongs to the game, which closes it.</summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
