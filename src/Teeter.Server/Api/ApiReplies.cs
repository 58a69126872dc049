using System.Text;
using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>JSON replies and the HTTP status each protocol error code travels with.</summary>
internal static class ApiReplies
{
    public static IResult Json(JsonNode body, int status = StatusCodes.Status200OK) =>
        Results.Content(body.ToJsonString(), "application/json; charset=utf-8", Encoding.UTF8, status);

    /// <summary>
    /// How long a client should wait before it tries again after a 503: the pool frees a connection
    /// within milliseconds, a restarting database takes seconds, and a client that waits a second
    /// neither hammers a struggling store nor keeps a player waiting long.
    /// </summary>
    public const string RetryAfterSeconds = "1";

    /// <summary>
    /// The error as a reply. A failure inside the store (no connection free in time, a database that
    /// cannot be reached or fails) is logged with its detail and answered 503 with Retry-After and a
    /// fixed text: the client learns to try again soon, and the detail is the database's own message,
    /// which is no business of a client's.
    /// </summary>
    public static IResult Error(BackendError error, int? status = null) =>
        error.Code == BackendErrorCode.InternalServerError
            ? new StoreFailure(error.Message)
            : Json(ParseWire.EncodeError(error), status ?? StatusOf(error.Code));

    /// <summary>Bad keys get a bare {"error":"unauthorized"}, as servers of this protocol answer.</summary>
    public static IResult Unauthorized() => Json(new JsonObject { ["error"] = "unauthorized" }, StatusCodes.Status403Forbidden);

    private static int StatusOf(int code) => code switch
    {
        BackendErrorCode.ObjectNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.ConnectionFailed => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.ObjectTooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendErrorCode.Timeout => StatusCodes.Status408RequestTimeout,
        _ => StatusCodes.Status400BadRequest,
    };

    /// <summary>The answer to any failure inside the server: the store's, or a fault of the server's own.</summary>
    public static Task UnavailableAsync(HttpContext context)
    {
        context.Response.Headers.RetryAfter = RetryAfterSeconds;
        var reply = new BackendError(BackendErrorCode.InternalServerError, "Service unavailable, try again shortly.");
        return Json(ParseWire.EncodeError(reply), StatusCodes.Status503ServiceUnavailable).ExecuteAsync(context);
    }

    private sealed class StoreFailure(string detail) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Teeter.Server.Store")
                .LogError("{Method} {Path}: {Detail}", context.Request.Method, context.Request.Path.Value, detail);
            return UnavailableAsync(context);
        }
    }
}
