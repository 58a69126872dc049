using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;
using Teeter.Storage;

namespace Teeter.Server.Api;

/// <summary>Reads what a request brings: its JSON body (bounded in size), its caller, its record fields.</summary>
internal static class RequestReader
{
    public const string SessionHeader = "X-Parse-Session-Token";

    public static async Task<BackendResult<JsonObject>> BodyAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes) return TooLarge(maxBytes);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                if (buffer.Length + read > maxBytes) return TooLarge(maxBytes);
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status408RequestTimeout)
        {
            // The server's minimum body data rate: a client that trickles its body holds a connection for nothing.
            return BackendResult<JsonObject>.Fail(BackendErrorCode.Timeout, "The request body did not arrive in time.");
        }
        catch (BadHttpRequestException)
        {
            return TooLarge(maxBytes);
        }
        try
        {
            return OutsideJson.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)) is JsonObject body
                ? BackendResult<JsonObject>.Ok(body)
                : BackendResult<JsonObject>.Fail(BackendErrorCode.InvalidJson, "The body must be a JSON object.");
        }
        catch (JsonException)
        {
            return BackendResult<JsonObject>.Fail(BackendErrorCode.InvalidJson, "Invalid JSON.");
        }
    }

    /// <summary>The user behind the session header: none without the header, an error for a token that is not valid.</summary>
    /// <param name="write">Writes always ask the store; reads may take a session resolved a moment ago.</param>
    public static async ValueTask<BackendResult<string?>> CallerAsync(HttpRequest request, SessionCache sessions, bool write = false)
    {
        var token = request.Headers[SessionHeader].ToString();
        if (token.Length == 0) return BackendResult<string?>.Ok(null);
        var user = await sessions.ResolveAsync(token, fresh: write, request.HttpContext.RequestAborted);
        return user.Succeeded ? BackendResult<string?>.Ok(user.Value) : user.Error;
    }

    /// <summary>The fields and access list of a create or update body. {"__op":"Delete"} and null remove a field.</summary>
    public static BackendResult<(Dictionary<string, BackendValue> Fields, BackendAcl? Acl)> Fields(JsonObject body)
    {
        var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal);
        BackendAcl? acl = null;
        foreach (var (name, node) in body)
        {
            if (name == "ACL")
            {
                var decoded = ParseWire.DecodeAcl(node);
                if (!decoded.Succeeded) return decoded.Error;
                acl = decoded.Value;
                continue;
            }
            if (ParseWire.IsReservedField(name) || !FieldSchema.IsValidName(name))
                return new BackendError(BackendErrorCode.InvalidKeyName, $"{name} is an invalid field name.");
            if (node is JsonObject op && op.ContainsKey("__op"))
            {
                if (ParseWire.TextMember(op, "__op") != "Delete") return new BackendError(BackendErrorCode.IncorrectType, $"{name}: only the Delete operation is supported");
                fields[name] = BackendValue.Null;
                continue;
            }
            var value = ParseWire.DecodeValue(name, node);
            if (!value.Succeeded) return value.Error;
            fields[name] = value.Value;
        }
        return BackendResult<(Dictionary<string, BackendValue>, BackendAcl?)>.Ok((fields, acl));
    }

    private static BackendResult<JsonObject> TooLarge(int maxBytes) =>
        BackendResult<JsonObject>.Fail(BackendErrorCode.ObjectTooLarge, $"The request body is larger than {maxBytes} bytes.");
}
