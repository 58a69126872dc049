using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>The Increment operation of an update: each count changes in one statement, and the reply carries the new counts.</summary>
internal static class CounterEndpoint
{
    public static async Task<IResult> IncrementAsync(string className, string objectId, IReadOnlyDictionary<string, long> increments, ObjectStore store, string? caller, CancellationToken ct)
    {
        var reply = new JsonObject();
        foreach (var (field, amount) in increments)
        {
            var counted = await store.IncrementAsync(className, objectId, field, amount, caller, ct);
            if (!counted.Succeeded) return ApiReplies.Error(counted.Error);
            reply[field] = counted.Value;
        }
        return ApiReplies.Json(reply);
    }
}
