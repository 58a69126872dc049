using CommunityToolkit.HighPerformance.Buffers;
using Microsoft.Net.Http.Headers;

namespace Teeter.Server.Api;

/// <summary>
/// A JSON reply whose bytes are already made, either kept by the <see cref="BoardCache"/> or written
/// into a pooled buffer that goes back to the pool once sent. Both carry an entity tag and answer a
/// matching If-None-Match with 304 and no body.
/// </summary>
internal sealed class JsonReply : IResult
{
    /// <summary>Kept replies are the public view, the same for everyone, so a shared HTTP cache may keep them as long as this instance may.</summary>
    private static readonly string PublicCaching = $"public, max-age={(int)BoardCache.StalenessBound.TotalSeconds}";

    private const string PrivateCaching = "private, no-cache";

    private readonly ReadOnlyMemory<byte> _body;
    private readonly string _etag;
    private readonly string _caching;
    private readonly ArrayPoolBufferWriter<byte>? _pooled;

    private JsonReply(ReadOnlyMemory<byte> body, string etag, string caching, ArrayPoolBufferWriter<byte>? pooled)
    {
        _body = body;
        _etag = etag;
        _caching = caching;
        _pooled = pooled;
    }

    /// <summary>The reply of a kept body, made once for it: it holds nothing of a request, so every read of the body shares it.</summary>
    public static JsonReply Kept(CachedReply reply) => reply.Reply ??= new(reply.Body, reply.ETag, PublicCaching, null);

    /// <summary>A reply read for one caller; <paramref name="buffer"/> is returned to its pool when the reply has been sent.</summary>
    public static JsonReply Fresh(ArrayPoolBufferWriter<byte> buffer) =>
        new(buffer.WrittenMemory, BoardCache.Tag(buffer.WrittenSpan), PrivateCaching, buffer);

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        try
        {
            var response = httpContext.Response;
            response.Headers.ETag = _etag;
            response.Headers.CacheControl = _caching;
            if (Matches(httpContext.Request.Headers.IfNoneMatch.ToString(), _etag))
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return;
            }
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            response.ContentLength = _body.Length;
            await response.Body.WriteAsync(_body, httpContext.RequestAborted);
        }
        finally
        {
            _pooled?.Dispose();
        }
    }

    private static bool Matches(string ifNoneMatch, string etag)
    {
        if (ifNoneMatch.Length == 0) return false;
        if (ifNoneMatch == etag) return true;
        return EntityTagHeaderValue.TryParseList([ifNoneMatch], out var tags)
            && tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(new EntityTagHeaderValue(etag), useStrongComparison: false));
    }
}
