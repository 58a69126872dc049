namespace Teeter.Engine;

/// <summary>
/// Finds the game's content folder: beside the program when published, in Contents/Resources of a macOS
/// bundle (whose program sits in Contents/MacOS), else up the source tree.
/// </summary>
public static class ContentFolder
{
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("TEETER_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        return Find(AppContext.BaseDirectory);
    }

    /// <summary>The content folder for a program in <paramref name="programFolder"/>; null when there is none.</summary>
    public static string? Find(string programFolder)
    {
        for (var dir = new DirectoryInfo(programFolder); dir != null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "content"), Path.Combine(dir.FullName, "Resources", "content") })
                if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
