namespace Teeter.Engine;

/// <summary>Where a desktop game keeps its files on Linux (the XDG base directories).</summary>
public static class DataFolders
{
    public const string AppFolder = "teeter";

    public static string DefaultDataDir => Path.Combine(FromEnvironment("XDG_DATA_HOME", ".local/share"), AppFolder);
    public static string DefaultConfigDir => Path.Combine(FromEnvironment("XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR from user-dirs.dirs, else ~/Pictures.</summary>
    public static string PicturesDir
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var userDirs = Path.Combine(FromEnvironment("XDG_CONFIG_HOME", ".config"), "user-dirs.dirs");
            if (File.Exists(userDirs))
            {
                foreach (var line in File.ReadLines(userDirs))
                {
                    if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (Path.IsPathRooted(value)) return value;
                }
            }
            return Path.Combine(home, "Pictures");
        }
    }

    private static string FromEnvironment(string variable, string homeRelative)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
