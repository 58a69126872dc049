using System.Text.Json;
using System.Text.Json.Nodes;

namespace Teeter.Reading;

/// <summary>
/// The one way to parse JSON that comes from outside the program: settings, profile entries, config
/// files, HTTP bodies and replies. Whatever is wrong with the text surfaces here, at parse time, as a
/// <see cref="JsonException"/> the caller already handles as damaged input. The plain parser accepts
/// two kinds of damage and throws only later, when the parsed value is read, with exceptions nobody
/// expects from reading: a repeated member name (an <see cref="ArgumentException"/> from the node's
/// dictionary) and a lone UTF-16 surrogate escape such as "\ud800" (an
/// <see cref="InvalidOperationException"/> from string access). Repeated names are refused by the
/// parser itself; no parser option refuses lone surrogates, so every name and string is decoded once here.
/// </summary>
public static class OutsideJson
{
    /// <summary>Parses one JSON value; damaged text throws <see cref="JsonException"/> with the reason.</summary>
    public static JsonNode? Parse(string text, JsonDocumentOptions options = default) =>
        ToNode(Checked(() => JsonElement.Parse(text, Strict(options))));

    /// <summary>The same for UTF-8 bytes (an HTTP body); bytes that are not UTF-8 are damaged too.</summary>
    public static JsonNode? Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default) =>
        ToNode(Checked(() => JsonElement.Parse(utf8.Span, Strict(options))));

    /// <summary>
    /// The parsed document, for readers that walk elements rather than nodes; the caller disposes it.
    /// Damaged text throws <see cref="JsonException"/>.
    /// </summary>
    public static JsonDocument ParseDocument(string text, JsonDocumentOptions options = default)
    {
        JsonDocument? document = null;
        try
        {
            Checked(() => (document = JsonDocument.Parse(text, Strict(options))).RootElement);
            return document!;
        }
        catch
        {
            document?.Dispose();
            throw;
        }
    }

    private static JsonDocumentOptions Strict(JsonDocumentOptions options)
    {
        options.AllowDuplicateProperties = false;
        return options;
    }

    /// <summary>
    /// Parses and then decodes every name and string once. The parser's own check for repeated
    /// names decodes names too, so a lone surrogate in a name already fails inside the parse.
    /// </summary>
    private static JsonElement Checked(Func<JsonElement> parse)
    {
        try
        {
            var element = parse();
            Visit(element);
            return element;
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException($"the text holds a string that is not valid Unicode: {e.Message}", e);
        }
    }

    private static void Visit(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Visit(item);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    Visit(member.Value);
                }
                break;
        }
    }

    private static JsonNode? ToNode(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => JsonObject.Create(element),
        JsonValueKind.Array => JsonArray.Create(element),
        JsonValueKind.Null => null,
        _ => JsonValue.Create(element),
    };
}
