using System.Text.Json;
using Teeter.Levels;

namespace Teeter.Server.Race;

/// <summary>
/// The catalogue's items as the judge needs them: how many there are (the item sequence picks among
/// them) and how much height each can add to a tower, its diagonal, since it may rest at any angle.
/// </summary>
public static class RaceItems
{
    private static readonly Lazy<float[]> s_reach = new(Read);

    public static int Count => s_reach.Value.Length;

    public static float Reach(int item) => s_reach.Value[item];

    private static float[] Read()
    {
        using var stream = typeof(LevelCatalogue).Assembly.GetManifestResourceStream("catalogue.json")
            ?? throw new InvalidOperationException("the catalogue is not built into Teeter.Levels");
        using var doc = JsonDocument.Parse(stream);
        // The same rows, in the same order, as the names the game's catalogue numbers its items by.
        return [.. doc.RootElement.GetProperty("items").EnumerateArray()
            .Where(r => r.GetProperty("name").GetString() is { Length: > 0 })
            .Select(r => (float)Math.Sqrt(Math.Pow(r.GetProperty("width").GetDouble(), 2) + Math.Pow(r.GetProperty("height").GetDouble(), 2)))];
    }
}
