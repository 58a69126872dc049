using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// "ok" when the store reads through its indexes and can write, 503 with the reason otherwise, so a
/// load balancer takes a broken instance out (damaged database pages, a full disk, a read-only store).
/// </summary>
internal static class HealthEndpoint
{
    public static void Map(RouteGroupBuilder api) => api.MapGet("/health", async (ObjectStore store, HttpContext context, ILogger<ObjectStore> log) =>
    {
        var (problem, detail) = await store.CheckHealthAsync(context.RequestAborted);
        if (problem is null) return ApiReplies.Json(new JsonObject { ["status"] = "ok" });
        log.LogError("Health check failed: {Problem}: {Detail}", problem, detail);
        return ApiReplies.Json(new JsonObject { ["status"] = "unavailable", ["reason"] = problem }, StatusCodes.Status503ServiceUnavailable);
    });
}
