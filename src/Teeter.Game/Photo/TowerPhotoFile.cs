using System.Globalization;
using QbTool;

namespace Teeter.Game;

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
        UIPopupTip.ShowTip(StaticLanguage.GetDesc(SavedKey).Replace("<value>", file, StringComparison.Ordinal));
        return file;
    }

    private static string FreeName(string folder, string stem)
    {
        var file = Path.Combine(folder, stem + ".png");
        for (var i = 2; File.Exists(file); i++) file = Path.Combine(folder, $"{stem}-{i}.png");
        return file;
    }
}
