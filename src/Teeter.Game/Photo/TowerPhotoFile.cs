using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Language;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>
/// Where tower photos go and how they get there: painted from the running scene's look and written
/// as PNG, either into the user's pictures folder (the "Save photo" buttons, with a tip naming the
/// file) or to a given file (the command line).
/// </summary>
public static class TowerPhotoFile
{
    public const string SavedKey = "PhotoSaved";
    public const string FailedKey = "PhotoFailed";

    /// <summary>Paints the photo and writes it to <paramref name="file"/>; false (logged) when it cannot be written.</summary>
    public static bool Write(LeaderBoardInfo snapshot, string name, string score, DateTime date, string file)
    {
        var picture = new TowerPhoto(TowerPhotoLook.FromScene()).Paint(snapshot, name, score, date);
        try
        {
            PngEncoder.Save(picture, file);
            Debug.Log($"Tower photo saved to {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError($"The tower photo cannot be written to \"{file}\" ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Saves the photo into <paramref name="folder"/> under a name of the moment, never over an older
    /// photo, and tells the player where with a tip. The file's path, or none when it failed.
    /// </summary>
    public static string? SaveToPictures(LeaderBoardInfo snapshot, string name, string score, string folder)
    {
        if (snapshot.listDatas.Count == 0)
        {
            Debug.LogWarning("There is no tower to photograph");
            return null;
        }
        var now = DateTime.Now;
        var file = FreeName(folder, "teeter-tower-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        if (!Write(snapshot, name, score, now, file))
        {
            UIPopupTip.ShowLanguage(FailedKey);
            return null;
        }
        UIPopupTip.ShowTip(StaticLanguage.GetDesc(SavedKey).Replace("<value>", ShortPath(file), StringComparison.Ordinal));
        return file;
    }

    /// <summary>The longest path a tip shows whole, in characters.</summary>
    public const int TipPathLength = 52;

    /// <summary>
    /// <paramref name="path"/> as a tip shows it: whole when short, else with the middle of its folder
    /// replaced by three dots, so the start of the folder and the file's name stay readable.
    /// </summary>
    public static string ShortPath(string path, int max = TipPathLength)
    {
        if (path.Length <= max) return path;
        var name = Path.GetFileName(path);
        var folderRoom = max - name.Length - 2;
        if (folderRoom < 4) return "..." + path[^(max - 3)..];
        var folder = path[..^name.Length];
        return folder[..(folderRoom - 2)] + "..." + Path.DirectorySeparatorChar + name;
    }

    private static string FreeName(string folder, string stem)
    {
        var file = Path.Combine(folder, stem + ".png");
        for (var i = 2; File.Exists(file); i++) file = Path.Combine(folder, $"{stem}-{i}.png");
        return file;
    }
}
