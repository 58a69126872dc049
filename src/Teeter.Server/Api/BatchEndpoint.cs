using System.Text.Json.Nodes;
using Teeter.Server.Community;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// POST /batch: up to <see cref="MaxOperations"/> creates, updates and deletes of records in one
/// request, as {"requests":[{"method","path","body"}]}, answered with one {"success":...} or
/// {"error":{"code","error"}} per operation, in order. Each operation passes every check a request of
/// its own passes, under the batch's session; they are not one transaction, as in the protocol.
/// </summary>
internal static partial class BatchEndpoint
{
    public const int MaxOperations = 50;

    public static void Map(RouteGroupBuilder api) => api.MapPost("/batch", BatchAsync);

    private static async Task<IResult> BatchAsync([AsParameters] ApiServices api, LevelProofs proofs, ILogger<BatchOperation> log)
    {
        var body = await RequestReader.BodyAsync(api.Request, api.Options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        if (body.Value["requests"] is not JsonArray operations || operations.Count is 0 or > MaxOperations)
            return ApiReplies.Error(new BackendError(BackendErrorCode.InvalidJson, $"requests must be a list of 1 to {MaxOperations} operations"));
        var caller = await RequestReader.CallerAsync(api.Request, api.Sessions, write: true);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        var replies = new JsonArray();
        foreach (var operation in operations)
        {
            var done = await RunAsync(operation, caller.Value, api, proofs);
            if (done.Succeeded)
            {
                replies.Add(new JsonObject { ["success"] = done.Value });
                continue;
            }
            var error = done.Error;
            if (error.Code == BackendErrorCode.InternalServerError)
            {
                Failed(log, error.Message);
                error = error with { Message = "Service unavailable, try again shortly." };
            }
            replies.Add(new JsonObject { ["error"] = ParseWire.EncodeError(error) });
        }
        return ApiReplies.Json(replies);
    }

    private static async Task<BackendResult<JsonObject>> RunAsync(JsonNode? operation, string? caller, ApiServices api, LevelProofs proofs)
    {
        if (operation is not JsonObject op || ParseWire.TextMember(op, "method") is not { } method || ParseWire.TextMember(op, "path") is not { } path)
            return new BackendError(BackendErrorCode.InvalidJson, "each operation needs a method and a path");
        var body = op["body"] as JsonObject;
        if (op["body"] is not null && body is null) return new BackendError(BackendErrorCode.InvalidJson, "an operation's body must be a JSON object");
        // Clients send the path with the mount in front, as the record routes are reached; without it is taken too.
        var route = path.StartsWith(api.Options.MountPath + "/", StringComparison.Ordinal) ? path[(api.Options.MountPath.Length + 1)..] : path.TrimStart('/');
        var parts = route.Split('/');
        return (method.ToUpperInvariant(), parts) switch
        {
            ("POST", ["classes", var className]) => await RecordWrites.CreateAsync(className, body ?? [], caller, api, proofs),
            ("PUT", ["classes", var className, var objectId]) => await RecordWrites.UpdateAsync(className, objectId, body ?? [], caller, api),
            ("DELETE", ["classes", var className, var objectId]) => await RecordWrites.DeleteAsync(className, objectId, caller, api),
            _ => new BackendError(BackendErrorCode.OperationForbidden, $"Unsupported operation in a batch: {method} {path}"),
        };
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "POST /batch: an operation failed: {Detail}")]
    private static partial void Failed(ILogger logger, string detail);

    /// <summary>The log category of failed batch operations.</summary>
    internal sealed class BatchOperation;
}
