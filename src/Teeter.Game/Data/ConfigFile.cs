using Teeter.Reading;

namespace Teeter.Game.Data;

/// <summary>
/// What a damaged file of the user's config folder turns into: it is moved aside (the game only
/// reads these files, so a copy would be made again at every start), a warning names it and where
/// it went, and the caller goes on with its defaults.
/// </summary>
internal static class ConfigFile
{
    public static void Damaged(string path, string what, string reason)
    {
        try
        {
            var backup = DamagedFile.KeepAside(path, move: true);
            Debug.LogWarning($"The file {path} of {what} is damaged ({reason}); it was kept as {backup} and the defaults are used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The file {path} of {what} is damaged ({reason}) and cannot be kept aside ({e.Message}); it is ignored");
        }
    }
}
