namespace Teeter.Engine;

/// <summary>
/// Where a desktop game keeps its files: the XDG base directories on Linux; on Windows and macOS, unless
/// an XDG variable names a folder, the platform's own per-user application folder (%LOCALAPPDATA% and
/// %APPDATA%, ~/Library/Application Support), where players and their backup tools look for a game's files.
/// </summary>
public static class DataFolders
{
    public const string AppFolder = "teeter";

    public static string DefaultDataDir => Path.Combine(FromEnvironment("XDG_DATA_HOME", ".local/share", Environment.SpecialFolder.LocalApplicationData), AppFolder);
    public static string DefaultConfigDir => Path.Combine(FromEnvironment("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), AppFolder);

    /// <summary>The user's pictures folder: XDG_PICTURES_DIR from user-dirs.dirs, else ~/Pictures.</summary>
    public static string PicturesDir
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var userDirs = Path.Combine(FromEnvironment("XDG_CONFIG_HOME", ".config", null), "user-dirs.dirs");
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

    private static string FromEnvironment(string variable, string homeRelative, Environment.SpecialFolder? platformFolder)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        if (platformFolder is { } folder && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()))
        {
            // macOS has no roaming folder: both kinds live in Application Support.
            var platform = Environment.GetFolderPath(OperatingSystem.IsMacOS() ? Environment.SpecialFolder.LocalApplicationData : folder);
            if (!string.IsNullOrEmpty(platform)) return platform;
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
