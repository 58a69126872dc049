using System.Text.Json;
using System.Text.Json.Nodes;

namespace Teeter.Game.Run;

/// <summary>
/// Reads the tunables asset from its content file, which mirrors the asset's three arrays:
/// {"intParams": [{"name": "stepItem", "value": 5}, ...], "floatParams": [...], "stringParams": [...]}.
/// Arrays keep the stored order, so the first entry of a repeated name wins as at run time.
/// </summary>
public static class GlobalParamsFile
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static GlobalParams Parse(string json)
    {
        if (JsonNode.Parse(json, documentOptions: s_options) is not JsonObject root)
            throw new JsonException("the tunables file does not hold a JSON object");
        return new GlobalParams
        {
            intParams = Entries(root, "intParams").Select(e => new ParamsInt(e.Name, e.Value.GetValue<int>())).ToArray(),
            floatParams = Entries(root, "floatParams").Select(e => new ParamsFloat(e.Name, e.Value.GetValue<float>())).ToArray(),
            stringParams = Entries(root, "stringParams").Select(e => new ParamsString(e.Name, e.Value.GetValue<string>())).ToArray(),
        };
    }

    /// <summary>Makes "GlobalParams" load from content/GlobalParams.json.</summary>
    public static void Register(ResourceRegistry resources) =>
        resources.RegisterFactory(GlobalParams.PATH, () =>
        {
            var file = resources.FindContentFile(GlobalParams.PATH);
            return file == null ? null : Parse(File.ReadAllText(file));
        });

    private static IEnumerable<(string Name, JsonNode Value)> Entries(JsonObject root, string array)
    {
        if (root[array] is not JsonArray items) yield break;
        foreach (var item in items)
        {
            if (item is not JsonObject o || o["name"]?.GetValue<string>() is not { } name || o["value"] is not { } value)
                throw new JsonException($"an entry of \"{array}\" lacks its name or value");
            yield return (name, value);
        }
    }
}
