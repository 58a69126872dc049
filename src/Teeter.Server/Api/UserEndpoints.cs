using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The user routes. POST /users with {"authData":{"anonymous":{"id":"..."}}} signs up (201) or logs
/// in (200) an anonymous user and answers with the user and a fresh session token; GET /users/me
/// answers with the session's user, as GET /users/&lt;id&gt; and /classes/_User/&lt;id&gt; (a client's fetch of
/// its current user) do for the session's own id; POST /logout ends the session. Only anonymous users
/// exist, and a user is nobody else's business: another's id answers "not found".
/// </summary>
internal static class UserEndpoints
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPost("/users", SignInAsync);
        api.MapGet("/users/me", MeAsync);
        api.MapGet("/users/{objectId}", FetchAsync);
        api.MapGet("/classes/_User/{objectId}", FetchAsync);
        api.MapPost("/logout", LogOutAsync);
    }

    private static async Task<IResult> SignInAsync([AsParameters] ApiServices api, SignUpLimiter limiter)
    {
        var (request, store, _, _, _, options) = api;
        if (limiter.Refuse(request.HttpContext) is { } refused) return refused;
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded) return ApiReplies.Error(body.Error);
        if (body.Value.Count != 1 || body.Value["authData"] is not JsonObject { Count: 1 } authData || authData["anonymous"] is not JsonObject anonymous)
            return ApiReplies.Error(new BackendError(BackendErrorCode.OperationForbidden, "Only anonymous users can sign up: send {\"authData\":{\"anonymous\":{\"id\":...}}}."));
        if (ParseWire.TextMember(anonymous, "id") is not { } id)
            return ApiReplies.Error(new BackendError(BackendErrorCode.IncorrectType, "authData.anonymous.id must be a string."));
        var ct = request.HttpContext.RequestAborted;
        var session = await store.SignInAnonymousAsync(id, ct);
        if (!session.Succeeded) return ApiReplies.Error(session.Error);
        var user = await store.GetUserAsync(session.Value.UserId, ct);
        if (!user.Succeeded) return ApiReplies.Error(user.Error);
        var reply = UserJson(user.Value, session.Value.SessionToken);
        if (session.Value.IsNewUser)
        {
            // A sign-up answers as a created record does: the client keeps its own fields and takes the store's.
            reply.Remove("updatedAt");
            return ApiReplies.Json(reply, StatusCodes.Status201Created);
        }
        return ApiReplies.Json(reply);
    }

    private static async Task<IResult> MeAsync([AsParameters] ApiServices api)
    {
        var (request, store, _, _, _, _) = api;
        var token = request.Headers[RequestReader.SessionHeader].ToString();
        var ct = request.HttpContext.RequestAborted;
        var userId = await store.ResolveSessionAsync(token, ct);
        if (!userId.Succeeded) return ApiReplies.Error(userId.Error);
        var user = await store.GetUserAsync(userId.Value, ct);
        return user.Succeeded ? ApiReplies.Json(UserJson(user.Value, token)) : ApiReplies.Error(user.Error);
    }

    private static async Task<IResult> FetchAsync(string objectId, [AsParameters] ApiServices api)
    {
        var (request, store, sessions, _, _, _) = api;
        var caller = await RequestReader.CallerAsync(request, sessions);
        if (!caller.Succeeded) return ApiReplies.Error(caller.Error);
        if (caller.Value != objectId) return ApiReplies.Error(new BackendError(BackendErrorCode.ObjectNotFound, "Object not found."));
        var user = await store.GetUserAsync(objectId, api.Aborted);
        if (!user.Succeeded) return ApiReplies.Error(user.Error);
        var reply = UserJson(user.Value, "");
        reply.Remove("sessionToken");
        return ApiReplies.Json(reply);
    }

    private static async Task<IResult> LogOutAsync([AsParameters] ApiServices api)
    {
        var (request, store, sessions, _, _, _) = api;
        var token = request.Headers[RequestReader.SessionHeader].ToString();
        if (token.Length == 0) return ApiReplies.Error(new BackendError(BackendErrorCode.InvalidSessionToken, "Invalid session token"));
        var ended = await store.EndSessionAsync(token, request.HttpContext.RequestAborted);
        sessions.Forget(token);
        return ended.Succeeded ? ApiReplies.Json(new JsonObject()) : ApiReplies.Error(ended.Error);
    }

    /// <summary>
    /// Makes a new object on each call, which lets SignInAsync remove updatedAt from its own copy.
    /// </summary>
    private static JsonObject UserJson(BackendUser user, string sessionToken) => new()
    {
        ["objectId"] = user.ObjectId,
        ["username"] = user.Username,
        ["createdAt"] = ParseWire.FormatDate(user.CreatedAt),
        ["updatedAt"] = ParseWire.FormatDate(user.UpdatedAt),
        ["sessionToken"] = sessionToken,
    };
}
