using System.Text.Json;

namespace Teeter.Levels;

/// <summary>
/// The item names of the catalogue shipped with this build, in catalogue order, for checking levels
/// where the game's content folder is not loaded (the server).
/// </summary>
public static class LevelCatalogue
{
    private static readonly Lazy<IReadOnlyList<string>> s_names = new(Read);

    public static IReadOnlyList<string> Names => s_names.Value;

    public static IReadOnlyList<string> ReadNames(Stream catalogue)
    {
        using var doc = JsonDocument.Parse(catalogue);
        var rows = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.GetProperty("items");
        return rows.EnumerateArray().Select(r => r.GetProperty("name").GetString() ?? "").Where(n => n.Length > 0).ToList();
    }

    private static IReadOnlyList<string> Read()
    {
        using var stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream("catalogue.json")
            ?? throw new InvalidOperationException("the catalogue is not built into Teeter.Levels");
        return ReadNames(stream);
    }
}
