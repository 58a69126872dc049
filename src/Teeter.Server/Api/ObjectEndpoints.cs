/*
 * Serves single-record and query requests over HTTP, turning store results into JSON replies.
 * Handlers read the body where there is one, resolve the session, then call RecordWrites or the
 * store, and the first step to fail decides the reply. Queries take up to three steps: a lookup by
 * raw query text, then parsing and a build shared through the cache, then a read for the caller
 * alone when the public view may hide records from them. Reads for one caller are written into
 * pooled buffers, which the reply object gives back after sending.
 */
using System.Text.Json.Nodes;
using CommunityToolkit.HighPerformance.Buffers;
using Teeter.Server.Community;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The record routes: create, get by id, partial update, delete, and query with
/// where/order/limit/skip/keys/count. Query parameters outside that list are refused, since silently
/// ignoring one would hand back rows the caller did not ask for. Query replies come from the
/// <see cref="BoardCache"/> where the caller cannot matter; a record by id is always read fresh.
/// </summary>
internal static class ObjectEndpoints
{
    /// <summary>
    /// Parse refuses a name missing here before reading anything, so a parameter added there must
    /// be added here too. The comparison is ordinal: "Limit" is refused although the query
    /// collection itself ignores case.
    /// </summary>
    private static readonly HashSet<string> QueryParameters = new(StringComparer.Ordinal) { "where", "order", "limit", "skip", "keys", "count" };

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/classes/{className}", CreateAsync);
        api.MapGet("/classes/{className}/{objectId}", GetAsync);
        api.MapPut("/classes/{className}/{objectId}", UpdateAsync);
        api.MapDelete("/classes/{className}/{objectId}", DeleteAsync);
        api.MapGet("/classes/{className}", QueryAsync);
    }

    /// <summary>A board reply is about a hundred records of about 250 bytes.</summary>
    private const int ReplyBufferBytes = 32 * 1024;

    private static async Task<IResult> CreateAsync(string className, [AsParameters] ApiServices api, LevelProofs proofs)
    {
        // The body comes before the session, so a malformed body is answered without a session
        // lookup.
        var body = await RequestReader.BodyAsync(api.Request, api.Options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        var caller = await RequestReader.CallerAsync(api.Request, api.Sessions, write: true);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var created = await RecordWrites.CreateAsync(className, body.Value, caller.Value, api, proofs);
        if (!created.Succeeded) return ApiReplies.Error(created.Error);
        api.Request.HttpContext.Response.Headers.Location = $"{api.Options.MountPath}/classes/{className}/{(string)created.Value["objectId"]!}";
        return ApiReplies.Json(created.Value, StatusCodes.Status201Created);
    }

    private static async Task<IResult> GetAsync(string className, string objectId, [AsParameters] ApiServices api)
    {
        // The session is resolved before the record is read, and the caller id goes to the store
        // with the read.
        var (request, store, sessions, _, _, _) = api;
        var caller = await RequestReader.CallerAsync(request, sessions);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var buffer = new ArrayPoolBufferWriter<byte>(4096);
        var record = await store.WriteRecordAsync(className, objectId, caller.Value, buffer, request.HttpContext.RequestAborted);
        // The buffer now belongs to Reply, so it must not be disposed here: the bytes are sent
        // only after this method has returned.
        return Reply(record, buffer);
    }

    private static async Task<IResult> UpdateAsync(string className, string objectId, [AsParameters] ApiServices api)
    {
        var body = await RequestReader.BodyAsync(api.Request, api.Options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        // The session is checked by the store with the write itself: one round trip instead of two.
        var token = api.Request.Headers[RequestReader.SessionHeader].ToString();
        // The caller is null because the token stands in for it; a batch does the opposite and
        // passes a resolved caller without a token. A missing or empty session header becomes a
        // null token.
        var updated = await RecordWrites.UpdateAsync(className, objectId, body.Value, null, api, token.Length == 0 ? null : token);
        return updated.Succeeded ? ApiReplies.Json(updated.Value) : ApiReplies.Error(updated.Error);
    }

    private static async Task<IResult> DeleteAsync(string className, string objectId, [AsParameters] ApiServices api)
    {
        var caller = await RequestReader.CallerAsync(api.Request, api.Sessions, write: true);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var deleted = await RecordWrites.DeleteAsync(className, objectId, caller.Value, api);
        return deleted.Succeeded ? ApiReplies.Json(deleted.Value) : ApiReplies.Error(deleted.Error);
    }

    private static async ValueTask<IResult> QueryAsync(string className, [AsParameters] ApiServices api)
    {
        // This runs even when a kept reply exists, so a session that fails the check gets its
        // error and not the board.
        var caller = await RequestReader.CallerAsync(api.Request, api.Sessions);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        // The same query text always parses alike, so a kept reply needs no parsing at all.
        if (api.Options.BoardCache && api.Cache.Find(className, api.Request.QueryString.Value) is { } found && !(found.CallerMatters && caller.Value is not null))
            return JsonReply.Kept(found);
        // Reached when the cache is off, has no usable reply, or holds one that a signed-in caller
        // may not be given as it stands.
        return await QueryStoreAsync(className, caller.Value, api);
    }

    /// <summary>A query the kept replies could not answer; apart, so the kept path carries none of its state.</summary>
    private static async Task<IResult> QueryStoreAsync(string className, string? callerId, ApiServices api)
    {
        var (request, store, _, _, cache, options) = api;
        // Parsing precedes the cache, so a query that is refused never takes up an entry.
        var parsed = Parse(className, request.Query);
        if (!parsed.Succeeded) return ApiReplies.Error(parsed.Error);
        var (query, withCount) = parsed.Value;
        var ct = request.HttpContext.RequestAborted;
        if (options.BoardCache)
        {
            // The cache keeps this delegate and runs it again to refresh the entry, possibly after
            // this request has ended, so it must use nothing that ends with the request. The key
            // is the raw text: the same parameters in another order make a second entry.
            var kept = await cache.GetAsync(className, BoardCache.Key(className, request.QueryString.Value), () => BuildAsync(store, cache, query, withCount));
            if (!kept.Succeeded) return ApiReplies.Error(kept.Error);
            // A signed-in caller of a class with private records falls through to a read of their
            // own; the public view stays kept for the others.
            if (!(kept.Value.CallerMatters && callerId is not null)) return JsonReply.Kept(kept.Value);
        }
        var buffer = new ArrayPoolBufferWriter<byte>(ReplyBufferBytes);
        return Reply(await store.WriteQueryAsync(query, callerId, withCount, buffer, ct), buffer);
    }

    /// <summary>The public view of a query, as the cache keeps it, and whether some caller could see more.</summary>
    private static async Task<BackendResult<CachedReply>> BuildAsync(ObjectStore store, BoardCache cache, BackendQuery query, bool withCount)
    {
        // Not the request's token: the build is shared by every request waiting for it.
        var callerMatters = await store.HasPrivateRecordsAsync(query.ClassName);
        // A failed result is handed to those waiting, and the cache then drops the entry, so a
        // later read tries again.
        if (!callerMatters.Succeeded) return callerMatters.Error;
        // The buffer returns to its pool when this method ends, while the kept reply lives on,
        // hence the copy by ToArray below.
        using var buffer = new ArrayPoolBufferWriter<byte>(ReplyBufferBytes);
        // The null caller makes this the public view; a caller id here would show one user's
        // records to everyone.
        var written = await store.WriteQueryAsync(query, null, withCount, buffer);
        return written.Succeeded ? BackendResult<CachedReply>.Ok(cache.Keep(buffer.WrittenSpan.ToArray(), callerMatters.Value)) : written.Error;
    }

    /// <summary>
    /// Takes over the buffer: on success the reply disposes it after sending, on failure it is
    /// disposed here.
    /// </summary>
    private static IResult Reply(BackendResult<int> written, ArrayPoolBufferWriter<byte> buffer)
    {
        if (written.Succeeded) return JsonReply.Fresh(buffer);
        buffer.Dispose();
        return ApiReplies.Error(written.Error);
    }

    private static BackendResult<(BackendQuery Query, bool WithCount)> Parse(string className, IQueryCollection parameters)
    {
        if (parameters.Keys.FirstOrDefault(k => !QueryParameters.Contains(k)) is { } unknown)
            return Invalid($"Unsupported query parameter: {unknown}");
        var query = new BackendQuery(className);
        if (parameters.TryGetValue("where", out var where))
        {
            // The decoder fills the query in place; its result is read only for the error.
            var decoded = ParseQueryWire.DecodeWhere(query, where.ToString());
            if (!decoded.Succeeded) return decoded.Error;
        }
        if (parameters.TryGetValue("order", out var order))
        {
            var decoded = ParseQueryWire.DecodeOrder(query, order.ToString());
            if (!decoded.Succeeded) return decoded.Error;
        }
        if (parameters.TryGetValue("limit", out var limitText))
        {
            // A repeated parameter arrives joined by commas, so limit=5&limit=6 reads as "5,6" and
            // is refused, as is a number too large for an int. No upper bound is checked here.
            if (!int.TryParse(limitText.ToString(), out var limit) || limit < 0) return Invalid("limit must be a whole number, 0 or more");
            query.Take(limit);
        }
        if (parameters.TryGetValue("skip", out var skipText))
        {
            if (!int.TryParse(skipText.ToString(), out var skip) || skip is < 0 or > BackendQuery.MaxSkip) return Invalid($"skip must be a whole number from 0 to {BackendQuery.MaxSkip}");
            query.Skipping(skip);
        }
        if (parameters.TryGetValue("keys", out var keys))
        {
            // Blank names are dropped: "score, ,name" gives score and name. Repeated keys
            // parameters add up, since they are joined by commas too.
            var names = keys.ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (names.FirstOrDefault(n => !FieldSchema.IsValidName(n)) is { } bad) return BackendResult<(BackendQuery, bool)>.Fail(BackendErrorCode.InvalidKeyName, $"keys: {bad} is an invalid field name.");
            query.Selecting(names);
        }
        // Only exactly "1" asks for the count; count=0 or count=true is accepted and means no
        // count.
        var withCount = parameters.TryGetValue("count", out var count) && count.ToString() == "1";
        return BackendResult<(BackendQuery, bool)>.Ok((query, withCount));
    }

    private static BackendResult<(BackendQuery, bool)> Invalid(string message) =>
        BackendResult<(BackendQuery, bool)>.Fail(BackendErrorCode.InvalidQuery, message);
}
