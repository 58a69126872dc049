using System.Globalization;
using System.Text.Json.Nodes;

namespace Teeter.Storage;

/// <summary>
/// The JSON shapes of the object-store REST protocol: values, dates, pointers, access lists and records.
/// The server and the HTTP client both go through here, so they cannot drift apart.
/// </summary>
public static class ParseWire
{
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal) { "objectId", "createdAt", "updatedAt", "ACL" };

    /// <summary>Names that belong to the store, not to a class: they can be read and queried but not written.</summary>
    public static bool IsReservedField(string name) => Reserved.Contains(name);

    public static string FormatDate(DateTimeOffset value) => value.UtcDateTime.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string? text, out DateTimeOffset value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed)) return false;
        value = DateTimeOffset.FromUnixTimeMilliseconds(parsed.ToUnixTimeMilliseconds());
        return true;
    }

    public static JsonNode? EncodeValue(BackendValue value) => value.Kind switch
    {
        BackendValueKind.Null => null,
        BackendValueKind.Number => EncodeNumber(value.AsNumber),
        BackendValueKind.String => JsonValue.Create(value.AsString),
        BackendValueKind.Boolean => JsonValue.Create(value.AsBoolean),
        BackendValueKind.Date => new JsonObject { ["__type"] = "Date", ["iso"] = FormatDate(value.AsDate) },
        _ => new JsonObject { ["__type"] = "Pointer", ["className"] = value.PointerClassName, ["objectId"] = value.PointerObjectId },
    };

    /// <summary>Reads one field value; arrays, plain objects and unknown "__type"s are refused as incorrect type.</summary>
    public static BackendResult<BackendValue> DecodeValue(string field, JsonNode? node)
    {
        switch (node)
        {
            case null:
                return BackendResult<BackendValue>.Ok(BackendValue.Null);
            case JsonValue v when v.TryGetValue<bool>(out var b):
                return BackendResult<BackendValue>.Ok(BackendValue.Boolean(b));
            case JsonValue v when v.TryGetValue<string>(out var s):
                return BackendResult<BackendValue>.Ok(BackendValue.String(s));
            case JsonValue v when v.TryGetValue<double>(out var d) && double.IsFinite(d):
                return BackendResult<BackendValue>.Ok(BackendValue.Number(d));
            case JsonObject o when TypeOf(o) == "Date":
                return TryParseDate(TextMember(o, "iso"), out var date)
                    ? BackendResult<BackendValue>.Ok(BackendValue.Date(date))
                    : Incorrect(field, "a Date needs an ISO 8601 \"iso\" member");
            case JsonObject o when TypeOf(o) == "Pointer":
                var cls = TextMember(o, "className");
                var id = TextMember(o, "objectId");
                return cls is not null && id is not null
                    ? BackendResult<BackendValue>.Ok(BackendValue.Pointer(cls, id))
                    : Incorrect(field, "a Pointer needs \"className\" and \"objectId\"");
            default:
                return Incorrect(field, "unsupported value");
        }
    }

    public static JsonObject EncodeAcl(BackendAcl acl)
    {
        var json = new JsonObject();
        foreach (var (principal, entry) in acl.Entries)
        {
            var rights = new JsonObject();
            if (entry.Read) rights["read"] = true;
            if (entry.Write) rights["write"] = true;
            json[principal] = rights;
        }
        return json;
    }

    /// <summary>
    /// Reads an access list: principals "*" or user ids, each with boolean "read"/"write". A list
    /// written to this store may name nothing else; a list read from a server (<paramref name="fromServer"/>)
    /// may name principals this protocol subset does not know, such as roles: they are kept, and since
    /// no user id equals one, they grant nothing here.
    /// </summary>
    public static BackendResult<BackendAcl> DecodeAcl(JsonNode? node, bool fromServer = false)
    {
        if (node is not JsonObject o) return BackendResult<BackendAcl>.Fail(BackendErrorCode.IncorrectType, "ACL must be an object");
        var entries = new List<KeyValuePair<string, BackendAclEntry>>();
        foreach (var (principal, rightsNode) in o)
        {
            if (!fromServer && principal != BackendAcl.Public && !StoreSecrets.IsObjectId(principal))
                return BackendResult<BackendAcl>.Fail(BackendErrorCode.IncorrectType, $"ACL: unsupported principal '{principal}'");
            if (rightsNode is not JsonObject rights || rights.Any(r => r.Key is not ("read" or "write") || r.Value is not JsonValue rv || !rv.TryGetValue<bool>(out _)))
                return BackendResult<BackendAcl>.Fail(BackendErrorCode.IncorrectType, $"ACL: rights of '{principal}' must be boolean \"read\"/\"write\"");
            entries.Add(new(principal, new BackendAclEntry(IsTrue(rights, "read"), IsTrue(rights, "write"))));
        }
        return BackendResult<BackendAcl>.Ok(new BackendAcl(entries));
    }

    /// <summary>Reads a record as a server sends it; a missing ACL reads as an empty list.</summary>
    public static BackendResult<BackendObject> DecodeObject(string className, JsonNode? node)
    {
        if (node is not JsonObject o) return BackendResult<BackendObject>.Fail(BackendErrorCode.InvalidJson, "record is not a JSON object");
        var id = TextMember(o, "objectId");
        if (id is null || !TryParseDate(TextMember(o, "createdAt"), out var created))
            return BackendResult<BackendObject>.Fail(BackendErrorCode.InvalidJson, "record lacks objectId or createdAt");
        var updated = TryParseDate(TextMember(o, "updatedAt"), out var u) ? u : created;
        var acl = new BackendAcl([]);
        var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal);
        foreach (var (name, valueNode) in o)
        {
            if (name == "ACL")
            {
                var decodedAcl = DecodeAcl(valueNode, fromServer: true);
                if (!decodedAcl.Succeeded) return decodedAcl.Error;
                acl = decodedAcl.Value;
                continue;
            }
            if (IsReservedField(name)) continue;
            var value = DecodeValue(name, valueNode);
            if (!value.Succeeded) return value.Error;
            fields[name] = value.Value;
        }
        return BackendResult<BackendObject>.Ok(new BackendObject(className, id, created, updated, fields, acl));
    }

    /// <summary>An error reply's body: {"code":n,"error":"message"}.</summary>
    public static JsonObject EncodeError(BackendError error) => new() { ["code"] = error.Code, ["error"] = error.Message };

    /// <summary>The member as text, or null when it is absent or not a string.</summary>
    public static string? TextMember(JsonObject o, string name) =>
        o.TryGetPropertyValue(name, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static string? TypeOf(JsonObject o) => TextMember(o, "__type");

    private static bool IsTrue(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue<bool>(out var b) && b;

    private static JsonNode EncodeNumber(double d) =>
        d == Math.Floor(d) && Math.Abs(d) < 9e15 ? JsonValue.Create((long)d) : JsonValue.Create(d);

    private static BackendResult<BackendValue> Incorrect(string field, string why) =>
        BackendResult<BackendValue>.Fail(BackendErrorCode.IncorrectType, $"{field}: {why}");
}
