using System.Text;
using System.Text.Json;
using Teeter.Reading;

namespace QbTool.Data;

/// <summary>
/// The stored text of a record: one JSON object whose members are all strings. Writing produces one
/// fixed layout so that a stored profile compares byte for byte; reading accepts any JSON object.
/// </summary>
internal static class LocalJson
{
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static string Write(IEnumerable<KeyValuePair<string, string>> members)
    {
        var text = new StringBuilder("{");
        var first = true;
        foreach (var (name, value) in members)
        {
            if (!first) text.Append(", ");
            first = false;
            text.Append('"');
            AppendEscaped(text, name);
            text.Append("\":\"");
            AppendEscaped(text, value);
            text.Append('"');
        }
        return text.Append('}').ToString();
    }

    /// <summary>
    /// Reads the members of a JSON object: strings as they are, numbers and booleans as their text.
    /// Members holding null, an object or an array are left out and named in <paramref name="unreadable"/>.
    /// False, with the reason, when the text is not one JSON object.
    /// </summary>
    public static bool TryRead(string text, out Dictionary<string, string> members, out List<string> unreadable, out string reason)
    {
        members = new Dictionary<string, string>(StringComparer.Ordinal);
        unreadable = [];
        try
        {
            using var document = OutsideJson.ParseDocument(text, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            foreach (var member in document.RootElement.EnumerateObject())
            {
                var value = MemberText(member.Value);
                if (value == null) unreadable.Add(member.Name);
                else members[member.Name] = value;
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    private static string? MemberText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    private static void AppendEscaped(StringBuilder text, string value)
    {
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\b': text.Append("\\b"); break;
                case '\t': text.Append("\\t"); break;
                case '\n': text.Append("\\n"); break;
                case '\f': text.Append("\\f"); break;
                case '\r': text.Append("\\r"); break;
                // Any other control character would make the stored text unreadable JSON.
                case < ' ': text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: text.Append(c); break;
            }
        }
    }
}
