namespace Teeter.Server.Api;

/// <summary>
/// The request log. A failed request (5xx) and a slow one get an entry of their own: method, path,
/// status, time taken and client address; every other request is only counted, and
/// <see cref="RequestSummary"/> writes one entry a second of what was counted. So the log costs a
/// request two clock reads and a few counter increments, a busy server writes one line a second instead
/// of one per request, and nothing a person would look for is left out. Headers (keys, session tokens)
/// and the query string are never logged. A fault of the server's own that reaches here is logged and
/// answered 503 with Retry-After, like a failure of the store.
/// </summary>
internal sealed partial class RequestLogMiddleware(RequestDelegate next, RequestSummary summary, TimeProvider time, ILogger<RequestLogMiddleware> logger)
{
    /// <summary>A request that takes longer than this is logged on its own, whatever its status.</summary>
    public static readonly TimeSpan SlowRequest = TimeSpan.FromMilliseconds(500);

    public async Task InvokeAsync(HttpContext context)
    {
        var start = time.GetTimestamp();
        try
        {
            await next(context);
        }
        catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
        {
            Faulted(logger, context.Request.Method, context.Request.Path.Value, e);
            if (context.Response.HasStarted) throw;
            context.Response.Clear();
            await ApiReplies.UnavailableAsync(context);
        }
        finally
        {
            var elapsed = time.GetElapsedTime(start);
            var status = context.Response.StatusCode;
            summary.Count(status, elapsed);
            // A WebSocket (a race hub connection) lasts as long as its player stays: long, not slow.
            if (status >= StatusCodes.Status500InternalServerError || (elapsed >= SlowRequest && !context.WebSockets.IsWebSocketRequest))
            {
                Served(logger, context.Request.Method, context.Request.Path.Value, status, elapsed.TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "{Method} {Path} {Status} {ElapsedMs:0.0} ms from {Client}")]
    private static partial void Served(ILogger logger, string method, string? path, int status, double elapsedMs, string? client);

    [LoggerMessage(Level = LogLevel.Error, Message = "{Method} {Path} failed inside the server")]
    private static partial void Faulted(ILogger logger, string method, string? path, Exception exception);
}
