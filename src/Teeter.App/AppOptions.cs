using Teeter.Engine;
using Teeter.Game.Bootstrap;

namespace Teeter.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Folder for everything the game writes; none uses the user's data folder.</summary>
    public string? DataDir { get; init; }

    public double? ScreenshotAfterSeconds { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    public string? ServerUrl { get; init; }
    public string? AppId { get; init; }
    public string? ClientKey { get; init; }

    /// <summary>A snapshot text file to photograph instead of starting the game.</summary>
    public string? PhotoSnapshot { get; init; }
    public string? PhotoFile { get; init; }
    public string PhotoName { get; init; } = "";
    public string PhotoScore { get; init; } = "";

    /// <summary>
    /// The engine's folders for these options. A data folder given on the command line keeps everything
    /// the game writes, photos too (in its "pictures"), so a second profile or a test run leaves the
    /// user's own folders alone; without one, photos go to the user's pictures folder.
    /// </summary>
    public EngineOptions Engine() => new()
    {
        DataDir = DataDir ?? DataFolders.DefaultDataDir,
        ConfigDir = DataFolders.DefaultConfigDir,
        PicturesDir = DataDir == null ? DataFolders.PicturesDir : null,
        ReferenceSize = GameLayout.ReferenceSize,
    };
}
