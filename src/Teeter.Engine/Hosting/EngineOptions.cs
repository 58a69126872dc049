namespace Teeter.Engine;

/// <summary>How an engine is set up by its host.</summary>
public sealed record EngineOptions
{
    /// <summary>Folder of everything the game writes: settings, log, screenshots, the local store.</summary>
    public required string DataDir { get; init; }

    /// <summary>Folder of the deployment settings the game reads (backend, ads); none reads no such file and keeps the defaults.</summary>
    public string? ConfigDir { get; init; }

    /// <summary>Folder the player's saved pictures go to; none keeps them in "pictures" in the data folder.</summary>
    public string? PicturesDir { get; init; }

    /// <summary>Folder the resources are read from; none means only assets registered in code.</summary>
    public string? ContentDir { get; init; } = ContentFolder.Find();

    /// <summary>
    /// The layout's size in layout units (<see cref="Screen"/>), which screen canvases cover and the
    /// window scales to fit; the game gives its own.
    /// </summary>
    public System.Numerics.Vector2 ReferenceSize { get; init; } = new(1280, 720);

    /// <summary>Seed of the engine's random numbers; none seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Also print the log to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Also write the log to <c>teeter.log</c> in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    public IPlatform Platform { get; init; } = new OperatingSystemPlatform();

    public string SettingsFile => Path.Combine(DataDir, "settings.json");
    public string LogFile => Path.Combine(DataDir, "teeter.log");
    public string PicturesFolder => PicturesDir ?? Path.Combine(DataDir, "pictures");
}
