namespace Teeter.Engine;

/// <summary>Finds the game's content folder: beside the program when published, else up the source tree.</summary>
public static class ContentFolder
{
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("TEETER_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
