using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Game.Data;

/// <summary>
/// What a damaged file of the user's config folder turns into: it is moved aside (the game only
/// reads these files, so a copy would be made again at every start), a warning names it and where
/// it went, and the caller goes on with its defaults.
/// </summary>
internal static class ConfigFile
{
    /// <summary>True when there is a file to read; a folder in its place is reported and reads as none.</summary>
    public static bool Exists(string path, string what)
    {
        if (Directory.Exists(path))
        {
            Debug.LogWarning($"The file {path} of {what} is a folder, not a file; it is ignored and the defaults are used");
            return false;
        }
        return File.Exists(path);
    }

    /// <summary>The first of <paramref name="members"/> that is present but not of its kind (text, or true/false), or none.</summary>
    public static string? WrongType(JsonObject root, IEnumerable<string> textMembers, IEnumerable<string>? flagMembers = null)
    {
        foreach (var name in textMembers)
            if (root.TryGetPropertyValue(name, out var node) && node is not null && node.GetValueKind() != JsonValueKind.String) return name;
        foreach (var name in flagMembers ?? [])
            if (root.TryGetPropertyValue(name, out var node) && node is not null && node.GetValueKind() is not (JsonValueKind.True or JsonValueKind.False)) return name;
        return null;
    }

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
