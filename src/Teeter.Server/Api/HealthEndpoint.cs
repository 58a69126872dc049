using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>"ok" when the store answers, 503 otherwise, so a load balancer can take a broken instance out.</summary>
internal static class HealthEndpoint
{
    public static void Map(RouteGroupBuilder api) => api.MapGet("/health", async (ObjectStore store, HttpContext context) =>
    {
        var probe = await store.CountAsync(new BackendQuery(store.Schema.Classes.First().Name), null, context.RequestAborted);
        return probe.Succeeded
            ? ApiReplies.Json(new JsonObject { ["status"] = "ok" })
            : ApiReplies.Json(new JsonObject { ["status"] = "unavailable" }, StatusCodes.Status503ServiceUnavailable);
    });
}
