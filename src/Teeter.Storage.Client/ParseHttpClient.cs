using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Storage.Client;

/// <summary>
/// The backend over HTTP, speaking the REST object-store protocol subset of the game, so it works
/// with Teeter.Server and with any server of the same protocol. Network failures, time-outs,
/// refusals and replies that are not the JSON expected all come back as failed results; a query
/// reply with some records of the wrong shape gives the others, each one left out told to the warning.
/// </summary>
public sealed class ParseHttpClient : IBackendClient
{
    /// <summary>
    /// The largest reply read. The biggest real one, a board of 100 records or a snapshot record of
    /// at most 64 KiB, is far below; a server that streams without end fails here, not in memory.
    /// </summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>A request is sent at most this many times when the server asks to come back later.</summary>
    private const int MaxAttempts = 3;

    /// <summary>The longest Retry-After waited for; a server that asks for more is left alone and the request fails.</summary>
    private static readonly TimeSpan MaxRetryWait = TimeSpan.FromSeconds(5);

    private readonly HttpClient _http;
    private readonly BackendSettings _settings;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;
    private readonly Action<string> _warn;

    /// <param name="timeout">How long one request may take, answer included.</param>
    /// <param name="time">The clock of that time-out; none is the system's.</param>
    /// <param name="warn">Told why a record of a query reply was left out; none drops the reason.</param>
    public ParseHttpClient(BackendSettings settings, HttpMessageHandler? handler = null, TimeSpan? timeout = null, TimeProvider? time = null, Action<string>? warn = null)
    {
        _warn = warn ?? (_ => { });
        _settings = settings;
        _timeout = timeout ?? DefaultTimeout;
        _time = time ?? TimeProvider.System;
        var baseUrl = settings.ServerUrl.EndsWith('/') ? settings.ServerUrl : settings.ServerUrl + "/";
        _http = new HttpClient(handler ?? new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = new Uri(baseUrl, UriKind.Absolute),
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public BackendSession? Session { get; private set; }

    public async Task<BackendResult<BackendSession>> SignInAnonymousAsync(string anonymousId, CancellationToken ct = default)
    {
        var body = new JsonObject { ["authData"] = new JsonObject { ["anonymous"] = new JsonObject { ["id"] = anonymousId } } };
        // Signing in is how a stale session is renewed, and servers of this protocol refuse a request
        // that carries one they no longer know (209), so the sign-in goes without it.
        var reply = await SendAsync(HttpMethod.Post, "users", body, ct, withSession: false).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        var id = ParseWire.TextMember(reply.Value.Body, "objectId");
        var token = ParseWire.TextMember(reply.Value.Body, "sessionToken");
        if (id is null || token is null) return BadReply<BackendSession>("sign-in reply lacks objectId or sessionToken");
        Session = new BackendSession(id, token, reply.Value.Status == HttpStatusCode.Created);
        return BackendResult<BackendSession>.Ok(Session);
    }

    public void UseSession(BackendSession session) => Session = session;

    public async Task<BackendResult<BackendStamp>> CreateAsync(string className, IReadOnlyDictionary<string, BackendValue> fields, BackendAcl? acl = null, CancellationToken ct = default)
    {
        var body = Fields(fields);
        // Other servers of this protocol default to public write; say what we mean.
        acl ??= Session is null ? null : BackendAcl.PublicReadOwnerWrite(Session.UserId);
        if (acl is not null) body["ACL"] = ParseWire.EncodeAcl(acl);
        var reply = await SendAsync(HttpMethod.Post, ClassPath(className), body, ct).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        var id = ParseWire.TextMember(reply.Value.Body, "objectId");
        if (id is null || !ParseWire.TryParseDate(ParseWire.TextMember(reply.Value.Body, "createdAt"), out var created))
            return BadReply<BackendStamp>("create reply lacks objectId or createdAt");
        return BackendResult<BackendStamp>.Ok(new BackendStamp(id, created));
    }

    public async Task<BackendResult<BackendStamp>> UpdateAsync(string className, string objectId, IReadOnlyDictionary<string, BackendValue> fields, CancellationToken ct = default)
    {
        var reply = await SendAsync(HttpMethod.Put, ObjectPath(className, objectId), Fields(fields), ct).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        return ParseWire.TryParseDate(ParseWire.TextMember(reply.Value.Body, "updatedAt"), out var updated)
            ? BackendResult<BackendStamp>.Ok(new BackendStamp(objectId, updated))
            : BadReply<BackendStamp>("update reply lacks updatedAt");
    }

    public async Task<BackendResult<long>> IncrementAsync(string className, string objectId, string field, CancellationToken ct = default)
    {
        var body = new JsonObject { [field] = new JsonObject { ["__op"] = "Increment", ["amount"] = ObjectStore.IncrementStep } };
        var reply = await SendAsync(HttpMethod.Put, ObjectPath(className, objectId), body, ct).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        return reply.Value.Body[field] is JsonValue count && count.TryGetValue<long>(out var n)
            ? BackendResult<long>.Ok(n)
            : BadReply<long>("increment reply lacks the count");
    }

    public async Task<BackendResult<BackendObject>> GetAsync(string className, string objectId, CancellationToken ct = default)
    {
        var reply = await SendAsync(HttpMethod.Get, ObjectPath(className, objectId), null, ct).ConfigureAwait(false);
        return reply.Succeeded ? ParseWire.DecodeObject(className, reply.Value.Body) : reply.Error;
    }

    public async Task<BackendResult<long>> CountAsync(BackendQuery query, CancellationToken ct = default)
    {
        var reply = await SendAsync(HttpMethod.Get, QueryPath(query, "count=1&limit=0"), null, ct).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        return reply.Value.Body["count"] is JsonValue v && v.TryGetValue<long>(out var count)
            ? BackendResult<long>.Ok(count)
            : BadReply<long>("count reply lacks count");
    }

    public async Task<BackendResult<IReadOnlyList<BackendObject>>> FindAsync(BackendQuery query, CancellationToken ct = default)
    {
        var paging = "limit=" + query.Limit;
        if (query.OrderField is not null) paging += "&order=" + Uri.EscapeDataString(ParseQueryWire.EncodeOrder(query.OrderField, query.OrderDescending));
        var reply = await SendAsync(HttpMethod.Get, QueryPath(query, paging), null, ct).ConfigureAwait(false);
        if (!reply.Succeeded) return reply.Error;
        if (reply.Value.Body["results"] is not JsonArray results) return BadReply<IReadOnlyList<BackendObject>>("query reply lacks results");
        var records = new List<BackendObject>(results.Count);
        for (var i = 0; i < results.Count; i++)
        {
            // One record another client wrote badly must not hide a whole board or list.
            var record = ParseWire.DecodeObject(query.ClassName, results[i]);
            if (record.Succeeded) records.Add(record.Value);
            else _warn($"A {query.ClassName} record (number {i + 1} of {results.Count}) in the server's reply is left out: {record.Error!.Message}");
        }
        return BackendResult<IReadOnlyList<BackendObject>>.Ok(records);
    }

    public ValueTask DisposeAsync()
    {
        _http.Dispose();
        return ValueTask.CompletedTask;
    }

    private static string ClassPath(string className) => "classes/" + Uri.EscapeDataString(className);

    private static string ObjectPath(string className, string objectId) => ClassPath(className) + "/" + Uri.EscapeDataString(objectId);

    private static string QueryPath(BackendQuery query, string rest)
    {
        var path = ClassPath(query.ClassName) + "?" + rest;
        return query.Conditions.Count == 0 ? path : path + "&where=" + Uri.EscapeDataString(ParseQueryWire.EncodeWhere(query.Conditions));
    }

    private static JsonObject Fields(IReadOnlyDictionary<string, BackendValue> fields)
    {
        var body = new JsonObject();
        foreach (var (name, value) in fields)
            body[name] = value.IsNull ? new JsonObject { ["__op"] = "Delete" } : ParseWire.EncodeValue(value);
        return body;
    }

    private async Task<BackendResult<Reply>> SendAsync(HttpMethod method, string path, JsonObject? body, CancellationToken ct, bool withSession = true)
    {
        var content = body?.ToJsonString();
        using var deadline = new CancellationTokenSource(_timeout, _time);
        using var either = CancellationTokenSource.CreateLinkedTokenSource(ct, deadline.Token);
        var started = _time.GetTimestamp();
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                using var request = new HttpRequestMessage(method, path);
                request.Headers.Add("X-Parse-Application-Id", _settings.ApplicationId);
                request.Headers.Add("X-Parse-Client-Key", _settings.ClientKey);
                if (withSession && Session is not null) request.Headers.Add("X-Parse-Session-Token", Session.SessionToken);
                request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
                if (content is not null) request.Content = new StringContent(content, Encoding.UTF8, "application/json");
                using var response = await _http.SendAsync(request, either.Token).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync(either.Token).ConfigureAwait(false);
                // A server that is busy or restarting says when to come back; a wait that fits in this
                // request's time is taken here, so the game sees the answer instead of the refusal.
                if (attempt < MaxAttempts && RetryWait(response) is { } wait && _time.GetElapsedTime(started) + wait < _timeout)
                {
                    await Task.Delay(wait, _time, either.Token).ConfigureAwait(false);
                    continue;
                }
                return Interpret(response.StatusCode, text);
            }
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConfigurationLimitExceeded)
        {
            return BackendResult<Reply>.Fail(BackendErrorCode.InvalidJson, $"invalid reply: larger than {MaxReplyBytes} bytes");
        }
        catch (HttpRequestException e)
        {
            return BackendResult<Reply>.Fail(BackendErrorCode.ConnectionFailed, $"cannot reach {_http.BaseAddress}: {e.Message}");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            return BackendResult<Reply>.Fail(BackendErrorCode.ConnectionFailed, $"no answer from {_http.BaseAddress} within {_timeout.TotalSeconds:0} s");
        }
        catch (OperationCanceledException)
        {
            return BackendResult<Reply>.Fail(BackendErrorCode.ConnectionFailed, "cancelled");
        }
    }

    /// <summary>
    /// How long a 503 or 429 asks the client to wait (Retry-After in seconds or as a date), when it asks
    /// for at most <see cref="MaxRetryWait"/>; null otherwise. A reply of either status means the server
    /// did not carry the request out, so sending it again repeats nothing.
    /// </summary>
    private TimeSpan? RetryWait(HttpResponseMessage response)
    {
        if (response.StatusCode is not (HttpStatusCode.ServiceUnavailable or HttpStatusCode.TooManyRequests)) return null;
        var wait = response.Headers.RetryAfter switch
        {
            { Delta: { } delta } => delta,
            { Date: { } date } => date - _time.GetUtcNow(),
            _ => (TimeSpan?)null,
        };
        return wait is { } w && w <= MaxRetryWait ? (w < TimeSpan.Zero ? TimeSpan.Zero : w) : null;
    }

    private static BackendResult<Reply> Interpret(HttpStatusCode status, string text)
    {
        var json = ParseObject(text);
        if ((int)status is >= 200 and < 300)
            return json is not null ? BackendResult<Reply>.Ok(new Reply(status, json)) : BadReply<Reply>($"HTTP {(int)status} reply is not a JSON object");
        var message = json is null ? null : ParseWire.TextMember(json, "error");
        // Busy or unavailable, whatever code the body carries: the request may succeed later as it is.
        if (status is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable)
            return BackendResult<Reply>.Fail(BackendErrorCode.ConnectionFailed, message ?? $"HTTP {(int)status}");
        if (json?["code"] is JsonValue c && c.TryGetValue<int>(out var code))
            return BackendResult<Reply>.Fail(code, message ?? $"HTTP {(int)status}");
        var fallback = status switch
        {
            HttpStatusCode.Forbidden or HttpStatusCode.Unauthorized => BackendErrorCode.OperationForbidden,
            HttpStatusCode.NotFound => BackendErrorCode.ObjectNotFound,
            _ => BackendErrorCode.InternalServerError,
        };
        return BackendResult<Reply>.Fail(fallback, message ?? $"HTTP {(int)status}");
    }

    /// <summary>The reply as a JSON object, or null for anything else (HTML error pages, empty bodies).</summary>
    private static JsonObject? ParseObject(string text)
    {
        try
        {
            return OutsideJson.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static BackendResult<T> BadReply<T>(string why) => BackendResult<T>.Fail(BackendErrorCode.InvalidJson, $"invalid reply: {why}");

    private sealed record Reply(HttpStatusCode Status, JsonObject Body);
}
