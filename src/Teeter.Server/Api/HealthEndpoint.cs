using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// "ok" when the store reads and writes every table a request needs, 503 with the reason otherwise,
/// so a load balancer takes a broken instance out (damaged database pages, a full disk, a read-only
/// store, a primary it cannot reach). A replica that cannot be reached is reported but keeps the
/// instance in: board reads go to the primary meanwhile.
/// </summary>
internal static class HealthEndpoint
{
    public static void Map(RouteGroupBuilder api) => api.MapGet("/health", async (ObjectStore store, HttpContext context, ILogger<ObjectStore> log) =>
    {
        var health = await store.CheckHealthAsync(context.RequestAborted);
        var reply = new JsonObject { ["status"] = health.Problem is null ? "ok" : "unavailable" };
        if (health.Problem is not null) reply["reason"] = health.Problem;
        if (health.HasReplica) reply["replica"] = health.ReplicaProblem is null ? "ok" : "unreachable";
        if (health.ReplicaProblem is not null) log.LogWarning("Board reads come from the primary: the replica fails: {Detail}", health.ReplicaProblem);
        if (health.Problem is null) return ApiReplies.Json(reply);
        log.LogError("Health check failed: {Problem}: {Detail}", health.Problem, health.Detail);
        context.Response.Headers.RetryAfter = ApiReplies.RetryAfterSeconds;
        return ApiReplies.Json(reply, StatusCodes.Status503ServiceUnavailable);
    });
}
