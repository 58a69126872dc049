namespace Teeter.Levels;

/// <summary>The check a store applies to a shared level's text: the made-level rules against the built-in catalogue.</summary>
public static class MadeLevelCheck
{
    private static readonly Lazy<HashSet<string>> s_catalogue = new(() => [.. LevelCatalogue.Names]);

    /// <summary>The first thing wrong with <paramref name="json"/> as a shared level, or null when it may be stored.</summary>
    public static string? Problem(string json) => LevelValidator.ValidateMade(json, s_catalogue.Value).FirstOrDefault();
}
