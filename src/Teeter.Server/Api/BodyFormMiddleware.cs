using System.Text;
using System.Text.Json.Nodes;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>
/// The standard JavaScript client sends every call as a POST whose JSON body carries the keys, the
/// session and the real method (a plain-text POST spares browsers a preflight), and a query's
/// parameters as body members. This turns such a request into the header form before the key check,
/// so both forms go through the same checks and the body form can do nothing the header form cannot.
/// A request that brings the application id header is left as it is.
/// </summary>
internal sealed class BodyFormMiddleware(RequestDelegate next, ServerOptions options)
{
    private const string ApplicationIdMember = "_ApplicationId";
    private const string MethodMember = "_method";

    private static readonly Dictionary<string, string> HeaderOf = new(StringComparer.Ordinal)
    {
        [ApplicationIdMember] = ApplicationKeyMiddleware.ApplicationIdHeader,
        ["_ClientKey"] = ApplicationKeyMiddleware.ClientKeyHeader,
        ["_JavaScriptKey"] = ApplicationKeyMiddleware.JavaScriptKeyHeader,
        ["_SessionToken"] = RequestReader.SessionHeader,
        ["_InstallationId"] = "X-Parse-Installation-Id",
    };

    // Sessions here are always revocable, and the client's version changes nothing.
    private static readonly HashSet<string> Ignored = new(StringComparer.Ordinal) { "_ClientVersion", "_RevocableSession" };

    // There is no master key: a request asking for one is refused rather than quietly served with less.
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal) { "_MasterKey", "_MaintenanceKey" };

    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if (!HttpMethods.IsPost(request.Method) || !request.Path.StartsWithSegments(options.MountPath)
            || request.Headers.ContainsKey(ApplicationKeyMiddleware.ApplicationIdHeader))
        {
            await next(context);
            return;
        }
        request.EnableBuffering();
        var body = await RequestReader.BodyAsync(request, options.MaxBodyBytes);
        if (!body.Succeeded || !body.Value.ContainsKey(ApplicationIdMember))
        {
            // Not the body form: the endpoint reads the body again and answers as it would have.
            request.Body.Position = 0;
            await next(context);
            return;
        }
        if (Translate(request, body.Value) is { } refusal)
        {
            await refusal.ExecuteAsync(context);
            return;
        }
        await next(context);
    }

    /// <summary>Moves the body form's members into headers, method and query; a reply when the request must be refused.</summary>
    private static IResult? Translate(HttpRequest request, JsonObject body)
    {
        var method = HttpMethods.Post;
        var rest = new JsonObject();
        foreach (var (name, node) in body.ToList())
        {
            body.Remove(name);
            if (Refused.Contains(name)) return ApiReplies.Unauthorized();
            if (Ignored.Contains(name)) continue;
            if (name == MethodMember)
            {
                if (Method(node) is not { } overridden)
                    return ApiReplies.Error(new BackendError(BackendErrorCode.OperationForbidden, "Unsupported _method."));
                method = overridden;
                continue;
            }
            if (HeaderOf.TryGetValue(name, out var header))
            {
                // A key that is not text is dropped, so the key check refuses the request.
                if (node is JsonValue v && v.TryGetValue<string>(out var text)) request.Headers[header] = text;
                continue;
            }
            rest[name] = node;
        }
        request.Method = method;
        if (HttpMethods.IsGet(method) || HttpMethods.IsDelete(method))
        {
            var query = QueryString.Create(rest.Select(m => KeyValuePair.Create(m.Key, (string?)QueryText(m.Value))));
            request.QueryString = request.QueryString.Add(query);
            SetBody(request, []);
        }
        else
        {
            SetBody(request, Encoding.UTF8.GetBytes(rest.ToJsonString()));
        }
        return null;
    }

    private static string? Method(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var text)
            ? text.ToUpperInvariant() switch
            {
                "GET" => HttpMethods.Get,
                "PUT" => HttpMethods.Put,
                "POST" => HttpMethods.Post,
                "DELETE" => HttpMethods.Delete,
                _ => null,
            }
            : null;

    /// <summary>A query parameter as the header form writes it: text as it is, anything else as JSON ("where" as an object, numbers).</summary>
    private static string QueryText(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var text) ? text : node?.ToJsonString() ?? "null";

    private static void SetBody(HttpRequest request, byte[] bytes)
    {
        request.Body = new MemoryStream(bytes, writable: false);
        request.ContentLength = bytes.Length;
        request.ContentType = "application/json";
    }
}
