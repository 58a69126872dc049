using System.Globalization;

namespace Teeter.Reading;

/// <summary>
/// Keeps a file that could not be read next to where it was, as "name.damaged-yyyyMMdd-HHmmss"
/// (with "-2", "-3", ... when that name is taken), so the player loses nothing when the program
/// goes on from defaults.
/// </summary>
public static class DamagedFile
{
    /// <summary>
    /// The name the file was kept under. A file the program rewrites itself is copied; one it only
    /// reads is moved, so the next start neither finds it again nor makes another copy.
    /// Failures are <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static string KeepAside(string path, bool move)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(backup); n++) backup = $"{path}.damaged-{stamp}-{n}";
        if (move) File.Move(path, backup);
        else File.Copy(path, backup);
        return backup;
    }
}
