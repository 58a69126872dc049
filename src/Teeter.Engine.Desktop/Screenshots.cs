using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Writes the frame being drawn as a PNG file: the whole window where the world fills it, the play area
/// alone where the bars beside it are left empty.
/// </summary>
internal static class Screenshots
{
    /// <summary>A new file name in the data folder's "screenshots", by date and time.</summary>
    public static string NewFileIn(string dataDir) =>
        Path.Combine(dataDir, "screenshots", $"teeter-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Captures now (call before the frame is shown); false with an error logged when the file could not be written.</summary>
    public static bool Capture(string file, Letterbox letterbox, bool wholeWindow, Logger log)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot not saved: cannot make the folder for \"{file}\": {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        if (!wholeWindow)
        {
            var (x, y, w, h) = letterbox.PixelArea;
            x = Math.Clamp(x, 0, image.Width - 1);
            y = Math.Clamp(y, 0, image.Height - 1);
            Raylib.ImageCrop(ref image, new Rectangle(x, y, Math.Min(w, image.Width - x), Math.Min(h, image.Height - y)));
        }
        var saved = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (saved) log.Info($"Screenshot saved to {file}");
        else log.Error($"Screenshot not saved: \"{file}\" could not be written");
        return saved;
    }
}
