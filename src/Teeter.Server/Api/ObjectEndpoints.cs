using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The record routes: create, get by id, partial update, and query with where/order/limit/count.
/// Query parameters outside that list are refused, since silently ignoring one (say "skip" or
/// "keys") would hand back rows the caller did not ask for.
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

    private static async Task<IResult> CreateAsync(string className, HttpRequest request, ObjectStore store, ServerOptions options)
    {
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        var write = RequestReader.Fields(body.Value);
        if (!write.Succeeded) return ApiReplies.Error(write.Error);
        if (write.Value.Increments.Count > 0) return ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "A new record starts its counts at 0; Increment is for existing records."));
        var caller = await RequestReader.CallerAsync(request, store);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var created = await store.CreateAsync(className, write.Value.Fields, write.Value.Acl, caller.Value, request.HttpContext.RequestAborted);
        if (!created.Succeeded) return ApiReplies.Error(created.Error);
        request.HttpContext.Response.Headers.Location = $"{options.MountPath}/classes/{className}/{created.Value.ObjectId}";
        return ApiReplies.Json(new JsonObject
        {
            ["objectId"] = created.Value.ObjectId,
            ["createdAt"] = ParseWire.FormatDate(created.Value.UpdatedAt),
        }, StatusCodes.Status201Created);
    }

    private static async Task<IResult> GetAsync(string className, string objectId, HttpRequest request, ObjectStore store)
    {
        var caller = await RequestReader.CallerAsync(request, store);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var record = await store.GetAsync(className, objectId, caller.Value, request.HttpContext.RequestAborted);
        return record.Succeeded ? ApiReplies.Json(ParseWire.EncodeObject(record.Value)) : ApiReplies.Error(record.Error);
    }

    private static async Task<IResult> UpdateAsync(string className, string objectId, HttpRequest request, ObjectStore store, ServerOptions options)
    {
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        var write = RequestReader.Fields(body.Value);
        if (!write.Succeeded) return ApiReplies.Error(write.Error);
        var caller = await RequestReader.CallerAsync(request, store);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        if (write.Value.Increments.Count > 0)
            return write.Value.Fields.Count == 0 && write.Value.Acl is null
                ? await CounterEndpoint.IncrementAsync(className, objectId, write.Value.Increments, store, caller.Value, request.HttpContext.RequestAborted)
                : ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "An Increment is sent on its own, without other changes."));
        var updated = await store.UpdateAsync(className, objectId, write.Value.Fields, write.Value.Acl, caller.Value, request.HttpContext.RequestAborted);
        return updated.Succeeded
            ? ApiReplies.Json(new JsonObject { ["updatedAt"] = ParseWire.FormatDate(updated.Value.UpdatedAt) })
            : ApiReplies.Error(updated.Error);
    }

    private static async Task<IResult> QueryAsync(string className, HttpRequest request, ObjectStore store)
    {
        var parsed = Parse(className, request.Query);
        if (!parsed.Succeeded) return ApiReplies.Error(parsed.Error);
        var (query, withCount) = parsed.Value;
        var caller = await RequestReader.CallerAsync(request, store);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var ct = request.HttpContext.RequestAborted;
        var found = await store.FindAsync(query, caller.Value, ct);
        if (!found.Succeeded) return ApiReplies.Error(found.Error);
        var reply = new JsonObject { ["results"] = new JsonArray([.. found.Value.Select(r => (JsonNode)ParseWire.EncodeObject(r))]) };
        if (withCount)
        {
            var count = await store.CountAsync(query, caller.Value, ct);
            if (!count.Succeeded) return ApiReplies.Error(count.Error);
            reply["count"] = count.Value;
        }
        return ApiReplies.Json(reply);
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
