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
    /// The error as a reply. A failure inside the store is logged with its detail and answered with
    /// a fixed text: the detail is the database's own message, which is no business of a client's.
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

    private sealed class StoreFailure(string detail) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Teeter.Server.Store")
                .LogError("{Method} {Path}: {Detail}", context.Request.Method, context.Request.Path.Value, detail);
            var reply = new BackendError(BackendErrorCode.InternalServerError, "Internal server error.");
            return Json(ParseWire.EncodeError(reply), StatusCodes.Status500InternalServerError).ExecuteAsync(context);
        }
    }
}
