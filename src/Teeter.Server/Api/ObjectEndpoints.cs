using System.Text.Json.Nodes;
using CommunityToolkit.HighPerformance.Buffers;
using Teeter.Server.Community;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The record routes: create, get by id, partial update, and query with where/order/limit/count.
/// Query parameters outside that list are refused, since silently ignoring one (say "skip" or
/// "keys") would hand back rows the caller did not ask for. Query replies come from the
/// <see cref="BoardCache"/> where the caller cannot matter; a record by id is always read fresh.
/// </summary>
internal static class ObjectEndpoints
{
    private static readonly HashSet<string> QueryParameters = new(StringComparer.Ordinal) { "where", "order", "limit", "count" };

    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/classes/{className}", CreateAsync);
        api.MapGet("/classes/{className}/{objectId}", GetAsync);
        api.MapPut("/classes/{className}/{objectId}", UpdateAsync);
        api.MapGet("/classes/{className}", QueryAsync);
    }

    /// <summary>A board reply is about a hundred records of about 250 bytes.</summary>
    private const int ReplyBufferBytes = 32 * 1024;

    private static async Task<IResult> CreateAsync(string className, [AsParameters] ApiServices api, LevelProofs proofs)
    {
        var (request, store, sessions, changes, _, options) = api;
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        var write = RequestReader.Fields(body.Value);
        if (!write.Succeeded) return ApiReplies.Error(write.Error);
        if (write.Value.Increments.Count > 0) return ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "A new record starts its counts at 0; Increment is for existing records."));
        var caller = await RequestReader.CallerAsync(request, sessions, write: true);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var (fields, acl) = (write.Value.Fields, write.Value.Acl);
        var publishing = LevelPublishing.Handles(className);
        if (publishing)
        {
            var prepared = await LevelPublishing.PrepareAsync(store, fields, caller.Value, api.Aborted);
            if (!prepared.Succeeded) return ApiReplies.Error(prepared.Error);
            (fields, acl) = prepared.Value;
        }
        var created = await store.CreateAsync(className, fields, acl, caller.Value, request.HttpContext.RequestAborted);
        if (!created.Succeeded) return ApiReplies.Error(created.Error);
        if (publishing) proofs.Enqueue(created.Value.ObjectId);
        changes.Wrote(className);
        request.HttpContext.Response.Headers.Location = $"{options.MountPath}/classes/{className}/{created.Value.ObjectId}";
        return ApiReplies.Json(new JsonObject
        {
            ["objectId"] = created.Value.ObjectId,
            ["createdAt"] = ParseWire.FormatDate(created.Value.UpdatedAt),
        }, StatusCodes.Status201Created);
    }

    private static async Task<IResult> GetAsync(string className, string objectId, [AsParameters] ApiServices api)
    {
        var (request, store, sessions, _, _, _) = api;
        var caller = await RequestReader.CallerAsync(request, sessions);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var buffer = new ArrayPoolBufferWriter<byte>(4096);
        var record = await store.WriteRecordAsync(className, objectId, caller.Value, buffer, request.HttpContext.RequestAborted);
        return Reply(record, buffer);
    }

    private static async Task<IResult> UpdateAsync(string className, string objectId, [AsParameters] ApiServices api)
    {
        var (request, store, sessions, changes, _, options) = api;
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        var write = RequestReader.Fields(body.Value);
        if (!write.Succeeded) return ApiReplies.Error(write.Error);
        var caller = await RequestReader.CallerAsync(request, sessions, write: true);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        if (write.Value.Increments.Count > 0)
            return write.Value.Fields.Count == 0 && write.Value.Acl is null
                ? await CounterEndpoint.IncrementAsync(className, objectId, write.Value.Increments, store, caller.Value, request.HttpContext.RequestAborted)
                : ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "An Increment is sent on its own, without other changes."));
        var updated = await store.UpdateAsync(className, objectId, write.Value.Fields, write.Value.Acl, caller.Value, request.HttpContext.RequestAborted);
        if (updated.Succeeded) changes.Wrote(className);
        return updated.Succeeded
            ? ApiReplies.Json(new JsonObject { ["updatedAt"] = ParseWire.FormatDate(updated.Value.UpdatedAt) })
            : ApiReplies.Error(updated.Error);
    }

    private static async Task<IResult> QueryAsync(string className, [AsParameters] ApiServices api)
    {
        var (request, store, sessions, _, cache, options) = api;
        var caller = await RequestReader.CallerAsync(request, sessions);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        // The same query text always parses alike, so a kept reply needs no parsing at all.
        if (options.BoardCache && cache.Find(className, request.QueryString.Value) is { } found && !(found.CallerMatters && caller.Value is not null))
            return JsonReply.Kept(found);
        var parsed = Parse(className, request.Query);
        if (!parsed.Succeeded) return ApiReplies.Error(parsed.Error);
        var (query, withCount) = parsed.Value;
        var ct = request.HttpContext.RequestAborted;
        if (options.BoardCache)
        {
            var kept = await cache.GetAsync(className, BoardCache.Key(className, request.QueryString.Value), () => BuildAsync(store, cache, query, withCount));
            if (!kept.Succeeded) return ApiReplies.Error(kept.Error);
            if (!(kept.Value.CallerMatters && caller.Value is not null)) return JsonReply.Kept(kept.Value);
        }
        var buffer = new ArrayPoolBufferWriter<byte>(ReplyBufferBytes);
        return Reply(await store.WriteQueryAsync(query, caller.Value, withCount, buffer, ct), buffer);
    }

    /// <summary>The public view of a query, as the cache keeps it, and whether some caller could see more.</summary>
    private static async Task<BackendResult<CachedReply>> BuildAsync(ObjectStore store, BoardCache cache, BackendQuery query, bool withCount)
    {
        // Not the request's token: the build is shared by every request waiting for it.
        var callerMatters = await store.HasPrivateRecordsAsync(query.ClassName);
        if (!callerMatters.Succeeded) return callerMatters.Error;
        using var buffer = new ArrayPoolBufferWriter<byte>(ReplyBufferBytes);
        var written = await store.WriteQueryAsync(query, null, withCount, buffer);
        return written.Succeeded ? BackendResult<CachedReply>.Ok(cache.Keep(buffer.WrittenSpan.ToArray(), callerMatters.Value)) : written.Error;
    }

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
            if (!int.TryParse(limitText.ToString(), out var limit) || limit < 0) return Invalid("limit must be a whole number, 0 or more");
            query.Take(limit);
        }
        var withCount = parameters.TryGetValue("count", out var count) && count.ToString() == "1";
        return BackendResult<(BackendQuery, bool)>.Ok((query, withCount));
    }

    private static BackendResult<(BackendQuery, bool)> Invalid(string message) =>
        BackendResult<(BackendQuery, bool)>.Fail(BackendErrorCode.InvalidQuery, message);
}
