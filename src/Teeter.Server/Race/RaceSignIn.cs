using System.Security.Claims;
using Teeter.Server.Api;

namespace Teeter.Server.Race;

/// <summary>
/// Signs a hub connection in with a session of the REST side, before the connection is accepted: the
/// session token comes in the same header as on every REST call, or, for clients that cannot set
/// headers on a WebSocket (browsers), as SignalR's <c>access_token</c> query value. A connection
/// without a valid session is refused with 401 and never reaches the hub.
/// </summary>
internal sealed class RaceSignIn(RequestDelegate next, SessionCache sessions, ServerOptions options)
{
    private readonly PathString _hub = options.MountPath + Teeter.Race.RaceRules.HubPath;

    public async Task InvokeAsync(HttpContext context)
    {
        if (!context.Request.Path.StartsWithSegments(_hub, out var rest) || rest.StartsWithSegments("/board"))
        {
            await next(context);
            return;
        }
        var token = context.Request.Headers[RequestReader.SessionHeader].ToString();
        if (token.Length == 0) token = context.Request.Query["access_token"].ToString();
        var user = token.Length == 0 ? default : await sessions.ResolveAsync(token, fresh: true, context.RequestAborted);
        if (token.Length == 0 || !user.Succeeded)
        {
            await ApiReplies.Error(new Teeter.Storage.BackendError(Teeter.Storage.BackendErrorCode.InvalidSessionToken, "Invalid session token"), StatusCodes.Status401Unauthorized).ExecuteAsync(context);
            return;
        }
        context.User = new ClaimsPrincipal(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, user.Value)], "session"));
        await next(context);
    }
}
