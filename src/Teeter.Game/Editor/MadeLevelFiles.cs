namespace Teeter.Game.Editor;

/// <summary>The player's own levels, kept as level files (the schema of content/levels) in the data folder.</summary>
public static class MadeLevelFiles
{
    public static string Folder(string dataDir) => Path.Combine(dataDir, "levels");

    /// <summary>
    /// Writes <paramref name="level"/> as the next free "made-N.json", whole or not at all; a level that
    /// breaks the rules is not written. Returns the file, or null with the reasons in <paramref name="problems"/>.
    /// </summary>
    public static string? Save(string dataDir, LevelData level, ISet<string> catalogue, out List<string> problems)
    {
        var json = level.ToJson();
        problems = LevelValidator.ValidateMade(json, catalogue);
        if (problems.Count > 0) return null;
        var folder = Folder(dataDir);
        Directory.CreateDirectory(folder);
        var n = 1;
        while (File.Exists(Path.Combine(folder, $"made-{n}.json"))) n++;
        var file = Path.Combine(folder, $"made-{n}.json");
        var temp = file + ".tmp";
        File.WriteAllText(temp, json);
        File.Move(temp, file);
        return file;
    }
}
