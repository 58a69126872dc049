namespace Teeter.Engine.Desktop;

/// <summary>How the desktop window is opened and what it does besides running the game.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Teeter";

    /// <summary>The window's icon (a square picture); none leaves the window system's own.</summary>
    public Texture2D? Icon { get; init; }

    /// <summary>Capture the play area after this many seconds and close (for tests and store pictures); none runs until closed.</summary>
    public double? ScreenshotAfterSeconds { get; init; }

    /// <summary>Where the timed capture is written; a relative path is taken from the working folder.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Window size in pixels; none picks the largest portrait size that fits the monitor.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Folder of the .ttf files; none looks in the content folder's "fonts".</summary>
    public string? FontFolder { get; init; }

    /// <summary>Texts whose letters are loaded into the font atlases before the first frame (the game's language table).</summary>
    public IReadOnlyList<string> PreloadTexts { get; init; } = [];

    /// <summary>Start-up that lasts longer than this shows a progress bar.</summary>
    public TimeSpan LoadingBarDelay { get; init; } = TimeSpan.FromSeconds(0.25);
}
