using System.Text;
using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>JSON replies and the HTTP status each protocol error code travels with.</summary>
internal static class ApiReplies
{
    public static IResult Json(JsonNode body, int status = StatusCodes.Status200OK) =>
        Results.Content(body.ToJsonString(), "application/json; charset=utf-8", Encoding.UTF8, status);

    public static IResult Error(BackendError error, int? status = null) => Json(ParseWire.EncodeError(error), status ?? StatusOf(error.Code));

    /// <summary>Bad keys get a bare {"error":"unauthorized"}, as servers of this protocol answer.</summary>
    public static IResult Unauthorized() => Json(new JsonObject { ["error"] = "unauthorized" }, StatusCodes.Status403Forbidden);

    private static int StatusOf(int code) => code switch
    {
        BackendErrorCode.InternalServerError => StatusCodes.Status500InternalServerError,
        BackendErrorCode.ObjectNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.ConnectionFailed => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.ObjectTooLarge => StatusCodes.Status413PayloadTooLarge,
        _ => StatusCodes.Status400BadRequest,
    };
}
