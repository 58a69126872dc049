using System.Security.Cryptography;
using System.Text;

namespace Teeter.Server.Api;

/// <summary>
/// Refuses requests under the mount path that lack the configured application id and one of the
/// configured keys: the client key (the REST API key header is accepted in its place) or, when one
/// is configured, the JavaScript key browsers present. The keys ship inside every game copy and
/// page, so they only keep stray traffic out; writes are protected by sessions and access lists.
/// The health endpoint stays open for load balancers.
/// </summary>
internal sealed class ApplicationKeyMiddleware(RequestDelegate next, ServerOptions options)
{
    public const string ApplicationIdHeader = "X-Parse-Application-Id";
    public const string ClientKeyHeader = "X-Parse-Client-Key";
    public const string RestKeyHeader = "X-Parse-REST-API-Key";
    public const string JavaScriptKeyHeader = "X-Parse-Javascript-Key";

    private readonly byte[] _appId = Encoding.UTF8.GetBytes(options.ApplicationId);
    private readonly byte[] _clientKey = Encoding.UTF8.GetBytes(options.ClientKey);
    private readonly byte[]? _javaScriptKey = options.JavaScriptKey is { } key ? Encoding.UTF8.GetBytes(key) : null;

    public async Task InvokeAsync(HttpContext context)
    {
        // Compared in place: the remainder of the path, or the header bytes, made as new objects were garbage on every request.
        var path = context.Request.Path;
        if (!path.StartsWithSegments(options.MountPath) || path.Value.AsSpan(options.MountPath.Length).SequenceEqual("/health"))
        {
            await next(context);
            return;
        }
        if (!Matches(context.Request.Headers[ApplicationIdHeader].ToString(), _appId) || !HasKey(context.Request.Headers))
        {
            await ApiReplies.Unauthorized().ExecuteAsync(context);
            return;
        }
        await next(context);
    }

    private bool HasKey(IHeaderDictionary headers)
    {
        var key = headers[ClientKeyHeader].ToString();
        if (key.Length == 0) key = headers[RestKeyHeader].ToString();
        if (key.Length > 0) return Matches(key, _clientKey);
        var javaScriptKey = headers[JavaScriptKeyHeader].ToString();
        return _javaScriptKey is not null && javaScriptKey.Length > 0 && Matches(javaScriptKey, _javaScriptKey);
    }

    private static bool Matches(string given, byte[] expected)
    {
        // Keys are short; a longer value cannot match and is not worth encoding.
        if (given.Length > 256) return false;
        Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(given.Length)];
        var length = Encoding.UTF8.GetBytes(given, bytes);
        return CryptographicOperations.FixedTimeEquals(bytes[..length], expected);
    }
}
