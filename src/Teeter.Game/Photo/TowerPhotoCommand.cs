using Teeter.Game.Bootstrap;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Photo;

/// <summary>
/// Makes a tower photo from a stored snapshot text without opening a window: a headless engine with
/// the game's world supplies the item pictures, the award plank and the platform.
/// </summary>
public static class TowerPhotoCommand
{
    /// <summary>0 when the photo was written; 1 with a message on <paramref name="error"/> otherwise.</summary>
    public static int Run(string snapshotFile, string pngFile, string name, string score, TextWriter error)
    {
        string text;
        try
        {
            text = File.ReadAllText(snapshotFile).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"teeter: the snapshot \"{snapshotFile}\" cannot be read ({e.Message})");
            return 1;
        }
        var caller = Teeter.Engine.Engine.CurrentOrNull;
        try
        {
            return Photograph(text, snapshotFile, pngFile, name, score, error);
        }
        finally
        {
            // The photo's own engine must not stay current for a caller that runs a game of its own.
            caller?.MakeCurrent();
        }
    }

    private static int Photograph(string text, string snapshotFile, string pngFile, string name, string score, TextWriter error)
    {
        using var host = new HeadlessHost(GameLayout.ReferenceSize);
        GameResources.Register(host.Engine.Resources);
        WorldBuilder.Build(host.Engine);
        host.Step();
        var snapshot = new LeaderBoardInfo();
        if (!snapshot.Load(text) || snapshot.listDatas.Count == 0)
        {
            error.WriteLine($"teeter: \"{snapshotFile}\" holds no tower snapshot");
            return 1;
        }
        // The endless score counts rested items; award planks are no score.
        if (string.IsNullOrEmpty(score)) score = snapshot.listDatas.Count(p => !p.IsAward).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!TowerPhotoFile.Write(snapshot, name, score, File.GetLastWriteTime(snapshotFile), pngFile))
        {
            error.WriteLine($"teeter: the photo cannot be written to \"{pngFile}\"");
            return 1;
        }
        return 0;
    }
}
