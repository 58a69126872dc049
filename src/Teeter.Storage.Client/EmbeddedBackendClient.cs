/*
 * Serves the backend operations from a local object store, opened once and shared by all calls.
 * Data operations first turn the kept session into a user, then run against the store on the
 * thread pool; signing in skips that step because it is what produces the session. A store that
 * cannot be opened, a rejected session and a cancellation come back as failed results instead of
 * exceptions.
 */
namespace Teeter.Storage.Client;

/// <summary>
/// The backend with no server: an <see cref="ObjectStore"/> on SQLite in a folder of this machine.
/// The store opens on first use; if it cannot be opened, every operation fails with that reason.
/// Work runs on the thread pool so that disk waits never hold up the caller's frame.
/// </summary>
public sealed class EmbeddedBackendClient : IBackendClient
{
    /// <summary>
    /// Holds the task rather than the store, so calls that arrive during opening await the same
    /// one. A failed result is kept as well: opening is not tried again by this instance.
    /// </summary>
    private readonly Lazy<Task<BackendResult<ObjectStore>>> _store;

    /// <summary>
    /// Task.Run keeps even the synchronous part of opening off the thread that makes the first
    /// call.
    /// </summary>
    public EmbeddedBackendClient(string folder, StoreSchema schema) => _store = new(() => Task.Run(() => OpenAsync(folder, schema)));

    public BackendSession? Session { get; private set; }

    public async Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default)
    {
        var session = await RunAsync(store => store.SignInAnonymousAsync(anonymousId, ct)).ConfigureAwait(false);
        // A failed sign-in leaves the earlier session in use.
        if (session.Succeeded) Session = session.Value;
        return session;
    }

    /// <summary>
    /// Nothing is checked here; a bad session shows up as the error of the next data operation.
    /// </summary>
    public void UseSession(BackendSession session) => Session = session;

    public Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl = null, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.CreateAsync(className, fields, acl, user, ct), ct);

    public Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.UpdateAsync(className, objectId, fields, null, user, ct), ct);

    public Task<BackendResult<long>> IncrementAsync(string className, string objectId, string field, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.IncrementAsync(className, objectId, field, ObjectStore.IncrementStep, user, ct), ct);

    public Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.GetAsync(className, objectId, user, ct), ct);

    public Task<BackendResult<long>> CountAsync(BackendQuery query, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.CountAsync(query, user, ct), ct);

    public Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, CancellationToken ct = default) =>
        WithUserAsync((store, user) => store.FindAsync(query, user, ct), ct);

    public async ValueTask DisposeAsync()
    {
        // Reading the value would start the opening, so a client that was never used returns
        // before that.
        if (!_store.IsValueCreated) return;
        var store = await _store.Value.ConfigureAwait(false);
        if (store.Succeeded) await store.Value.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<BackendResult<ObjectStore>> OpenAsync(string folder, StoreSchema schema)
    {
        try
        {
            // Awaited inside the try, since a returned task would let its failures slip past the
            // catch below.
            return BackendResult<ObjectStore>.Ok(await ObjectStore.OpenSqliteAsync(folder, schema));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            return BackendResult<ObjectStore>.Fail(BackendErrorCode.InternalServerError, $"cannot open the local store in {folder}: {e.Message}");
        }
    }

    /// <summary>Checks the kept session like the server does, so a revoked one fails here too.</summary>
    private Task<BackendResult<T>> WithUserAsync<T>(Func<ObjectStore, string?, Task<BackendResult<T>>> action, CancellationToken ct) =>
        RunAsync(async store =>
        {
            // With no session the operation still runs, with a null user.
            if (Session is not { } session) return await action(store, null);
            // Resolved anew on each call, so a session revoked between two operations stops the
            // second before it touches the data.
            var user = await store.ResolveSessionAsync(session.SessionToken, ct);
            return user.Succeeded ? await action(store, user.Value) : user.Error;
        });

    private async Task<BackendResult<T>> RunAsync<T>(Func<ObjectStore, Task<BackendResult<T>>> action)
    {
        var store = await _store.Value.ConfigureAwait(false);
        if (!store.Succeeded) return store.Error;
        try
        {
            return await Task.Run(() => action(store.Value)).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Cancellation takes the same path as a lost connection, so callers check the result
            // and need no catch for it.
            return BackendResult<T>.Fail(BackendErrorCode.ConnectionFailed, "cancelled");
        }
    }
}
