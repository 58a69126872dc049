using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Backend;

/// <summary>
/// The game's side of the backend: record classes by name, saves of changed fields, reads by id,
/// counts and queries. Every request runs on the thread pool and completes with a result, never an
/// exception; the caller's await resumes on the main thread. Writes carry the installation's
/// anonymous session; one the backend no longer knows is renewed once and the request repeated.
/// </summary>
public sealed class ParseClient : IAsyncDisposable
{
    private readonly Dictionary<string, Func<BackendRecord>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, string> _classNames = [];
    private readonly BackendCredentials? _credentials;
    private Task<BackendResult<BackendSession>>? _signingIn;
    private int _requestsAsked;

    /// <param name="credentials">The installation's anonymous identity on this backend; none for a client that only reads.</param>
    public ParseClient(IBackendClient backend, BackendCredentials? credentials)
    {
        Backend = backend;
        _credentials = credentials;
        if (credentials?.Session is { } session) backend.UseSession(session);
    }

    public IBackendClient Backend { get; }

    public bool HasSession => Backend.Session is not null;

    /// <summary>Requests asked of this client so far; counted when asked, on the caller's thread, before any goes out.</summary>
    public int RequestsAsked => Volatile.Read(ref _requestsAsked);

    /// <summary>Records of <paramref name="className"/> come back as <typeparamref name="T"/>.</summary>
    public void RegisterSubclass<T>(string className) where T : BackendRecord, new()
    {
        var declared = new T().ClassName;
        if (declared != className) throw new ArgumentException($"{typeof(T).Name} is a record of {declared}, not of {className}", nameof(className));
        _factories[className] = () => new T();
        _classNames[typeof(T)] = className;
    }

    /// <summary>Signs in with the stored anonymous id when there is no session yet; concurrent callers share one sign-in.</summary>
    public async Task<BackendResult<BackendSession>> EnsureSessionAsync()
    {
        if (Backend.Session is { } session) return BackendResult<BackendSession>.Ok(session);
        if (_credentials is null) return BackendResult<BackendSession>.Fail(BackendErrorCode.OperationForbidden, "this client has no identity to sign in with");
        _signingIn ??= SignInAsync(_credentials);
        var result = await _signingIn;
        _signingIn = null;
        return result;
    }

    /// <summary>Creates the record on its first save, afterwards sends only the fields changed since the last successful save.</summary>
    public async Task<BackendResult<BackendStamp>> SaveAsync(BackendRecord record)
    {
        if (record.Creating is { } creating) await creating;
        var pending = record.PendingChanges();
        var fields = pending.ToDictionary(p => p.Key, p => p.Value.Value, StringComparer.Ordinal);
        BackendResult<BackendStamp> result;
        if (!record.IsSaved)
        {
            var values = fields.Where(f => !f.Value.IsNull).ToDictionary();
            var create = SendAsync(() => Backend.CreateAsync(record.ClassName, values, OwnerOnlyWrites()), needsSession: true);
            record.Creating = create;
            result = await create;
            record.Creating = null;
        }
        else if (fields.Count == 0)
        {
            return BackendResult<BackendStamp>.Ok(new BackendStamp(record.ObjectId, record.UpdatedAt));
        }
        else
        {
            var id = record.ObjectId;
            result = await SendAsync(() => Backend.UpdateAsync(record.ClassName, id, fields), needsSession: true);
        }
        if (result.Succeeded)
        {
            record.Client = this;
            record.MarkSaved(result.Value, pending);
        }
        return result;
    }

    public async Task<BackendResult<T>> GetAsync<T>(string objectId) where T : BackendRecord, new()
    {
        var className = ClassOf<T>();
        var result = await SendAsync(() => Backend.GetAsync(className, objectId));
        return result.Succeeded ? BackendResult<T>.Ok(Wrap<T>(result.Value)) : result.Error;
    }

    public Task<BackendResult<long>> CountAsync<T>() where T : BackendRecord, new() => CountAsync<T>(Query<T>());

    /// <summary>How many records of <typeparamref name="T"/>'s class match <paramref name="query"/>.</summary>
    public Task<BackendResult<long>> CountAsync<T>(BackendQuery query) where T : BackendRecord, new() => SendAsync(() => Backend.CountAsync(query));

    /// <summary>A query on <typeparamref name="T"/>'s class; build it with <see cref="Query{T}"/>.</summary>
    public async Task<BackendResult<List<T>>> FindAsync<T>(BackendQuery query) where T : BackendRecord, new()
    {
        var result = await SendAsync(() => Backend.FindAsync(query));
        return result.Succeeded ? BackendResult<List<T>>.Ok(result.Value.Select(Wrap<T>).ToList()) : result.Error;
    }

    public BackendQuery Query<T>() where T : BackendRecord, new() => new(ClassOf<T>());

    public ValueTask DisposeAsync() => Backend.DisposeAsync();

    private string ClassOf<T>() where T : BackendRecord =>
        _classNames.TryGetValue(typeof(T), out var name) ? name : throw new InvalidOperationException($"{typeof(T).Name} is not registered as a record class");

    private T Wrap<T>(BackendObject source) where T : BackendRecord, new()
    {
        var record = _factories.TryGetValue(source.ClassName, out var make) && make() is T made ? made : new T();
        record.Load(source, this);
        return record;
    }

    /// <summary>Everyone reads, only this installation changes: ids are public, so nothing else keeps others out.</summary>
    private BackendAcl? OwnerOnlyWrites() => Backend.Session is { } session ? BackendAcl.PublicReadOwnerWrite(session.UserId) : null;

    /// <summary>
    /// Sends a request, signing in first when it writes. A session the backend no longer knows (it
    /// refuses reads that carry one too) is renewed once and the request sent again.
    /// </summary>
    private async Task<BackendResult<T>> SendAsync<T>(Func<Task<BackendResult<T>>> request, bool needsSession = false)
    {
        Interlocked.Increment(ref _requestsAsked);
        if (needsSession)
        {
            var session = await EnsureSessionAsync();
            if (!session.Succeeded) return session.Error;
        }
        var result = await RunAsync(request);
        if (result.Succeeded || result.Error.Code != BackendErrorCode.InvalidSessionToken || _credentials is null) return result;
        _credentials.ForgetSession();
        var renewed = await SignInAsync(_credentials);
        return renewed.Succeeded ? await RunAsync(request) : renewed.Error;
    }

    private async Task<BackendResult<BackendSession>> SignInAsync(BackendCredentials credentials)
    {
        var anonymousId = credentials.AnonymousId;
        var result = await RunAsync(() => Backend.SignInAnonymousAsync(anonymousId));
        if (result.Succeeded) credentials.KeepSession(result.Value);
        return result;
    }

    /// <summary>The edge to the backend: off the main thread, and an unexpected exception becomes a failed result.</summary>
    private static async Task<BackendResult<T>> RunAsync<T>(Func<Task<BackendResult<T>>> request)
    {
        try
        {
            return await Task.Run(request);
        }
        catch (Exception e)
        {
            return BackendResult<T>.Fail(BackendErrorCode.InternalServerError, $"the backend client failed: {e.Message}");
        }
    }
}
