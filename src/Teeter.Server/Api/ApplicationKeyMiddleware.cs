using System.Security.Cryptography;
using System.Text;

namespace Teeter.Server.Api;

/// <summary>
/// Refuses requests under the mount path that lack the configured application id and client key
/// (the REST API key header is accepted in place of the client key). The keys ship inside every
/// game copy, so they only keep stray traffic out; writes are protected by sessions and access lists.
/// The health endpoint stays open for load balancers.
/// </summary>
internal sealed class ApplicationKeyMiddleware(RequestDelegate next, ServerOptions options)
{
    private readonly byte[] _appId = Encoding.UTF8.GetBytes(options.ApplicationId);
    private readonly byte[] _clientKey = Encoding.UTF8.GetBytes(options.ClientKey);

    public async Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path;
        if (!path.StartsWithSegments(options.MountPath, out var rest) || rest == "/health")
        {
            await next(context);
            return;
        }
        var headers = context.Request.Headers;
        var key = headers["X-Parse-Client-Key"].ToString();
        if (key.Length == 0) key = headers["X-Parse-REST-API-Key"].ToString();
        if (!Matches(headers["X-Parse-Application-Id"].ToString(), _appId) || !Matches(key, _clientKey))
        {
            await ApiReplies.Unauthorized().ExecuteAsync(context);
            return;
        }
        await next(context);
    }

    private static bool Matches(string given, byte[] expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), expected);
}
