using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// POST /users with {"authData":{"anonymous":{"id":"..."}}}: signs up (201) or logs in (200) an
/// anonymous user and answers with its object id and a fresh session token. Only anonymous users exist.
/// </summary>
internal static class UserEndpoints
{
    public static void Map(RouteGroupBuilder api) => api.MapPost("/users", async (HttpRequest request, ObjectStore store, ServerOptions options) =>
    {
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        if (body.Value.Count != 1 || body.Value["authData"] is not JsonObject { Count: 1 } authData || authData["anonymous"] is not JsonObject anonymous)
            return ApiReplies.Error(new BackendError(BackendErrorCode.OperationForbidden, "Only anonymous users can sign up: send {\"authData\":{\"anonymous\":{\"id\":...}}}."));
        if (ParseWire.TextMember(anonymous, "id") is not { } id)
            return ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "authData.anonymous.id must be a string."));
        var session = await store.SignInAnonymousAsync(id, request.HttpContext.RequestAborted);
        if (!session.Succeeded) return ApiReplies.Error(session.Error);
        var reply = new JsonObject { ["objectId"] = session.Value.UserId, ["sessionToken"] = session.Value.SessionToken };
        return ApiReplies.Json(reply, session.Value.IsNewUser ? StatusCodes.Status201Created : StatusCodes.Status200OK);
    });
}
