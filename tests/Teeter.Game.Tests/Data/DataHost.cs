using Teeter.Game.Run;

namespace Teeter.Game.Tests.Data;

/// <summary>
/// A headless engine over its own temporary data folder, with the tunables the profile reads. A restart
/// disposes the engine (which writes the settings to disk) and starts a new one on the same folder.
/// </summary>
internal sealed class DataHost : IDisposable
{
    public const int ExpOfLevel = 10;
    public const int ExpOfStar = 5;
    public const int CoinOfStar = 5;
    public const int NormalLevelMax = 20;

    private readonly string _language;

    public DataHost(string language = "en", string? dataDir = null)
    {
        _language = language;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "teeter-data-test-" + Guid.NewGuid().ToString("N"));
        Host = Start();
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; private set; }
    public CapturingLogSink Log => Host.Log;
    public string SettingsFile => Host.Engine.Options.SettingsFile;

    /// <summary>Also write the log to the data folder from the next start on.</summary>
    public bool LogToFile { get; set; }

    /// <summary>Writes a settings file as a previous run would have left it.</summary>
    public static DataHost WithStoredText(string key, string text, string language = "en")
    {
        var host = new DataHost(language);
        PlayerPrefs.SetString(key, text);
        return host.Restart();
    }

    public DataHost Restart()
    {
        Host.Dispose();
        Host = Start();
        return this;
    }

    public bool Warned(Func<string, bool> match) =>
        Log.Entries.Any(e => e.Level == LogLevel.Warning && match(e.Message));

    private HeadlessHost Start()
    {
        var options = new EngineOptions
        {
            DataDir = DataDir,
            ContentDir = null,
            Seed = 1234,
            LogToConsole = false,
            LogToFile = LogToFile,
            Platform = new HeadlessPlatform(_language),
        };
        var host = new HeadlessHost(options);
        host.Engine.Resources.Register(GlobalParams.PATH, new GlobalParams
        {
            intParams =
            [
                new ParamsInt("expOfLevel", ExpOfLevel),
                new ParamsInt("expOfStar", ExpOfStar),
                new ParamsInt("coinOfStar", CoinOfStar),
                new ParamsInt("NormalLevelMax", NormalLevelMax),
            ],
        });
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; every test uses a new one.
        }
    }
}
