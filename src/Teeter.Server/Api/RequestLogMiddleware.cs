using System.Diagnostics;

namespace Teeter.Server.Api;

/// <summary>
/// One structured log entry per request: method, path, status, time taken and client address.
/// Headers (keys, session tokens) and the query string are left out, so no secret reaches the log.
/// </summary>
internal sealed partial class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            // Asked first, so an operator who turned request logs off pays nothing for them.
            if (logger.IsEnabled(LogLevel.Information))
            {
                Served(logger, context.Request.Method, context.Request.Path.Value, context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(start).TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Path} {Status} {ElapsedMs:0.0} ms from {Client}")]
    private static partial void Served(ILogger logger, string method, string? path, int status, double elapsedMs, string? client);
}
