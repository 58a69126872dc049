using Teeter.Game.Backend;
using Teeter.Game.Leaderboard;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Tests.Backend;

/// <summary>
/// One installation of the game: a headless engine over its own data folder with the backend
/// controller and the leaderboards in its scene, talking to the embedded store in a folder that
/// several installations may share, or to a server. A relaunch keeps the data folder, as a restart would.
/// </summary>
internal sealed class Installation : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string _storeDir;
    private readonly BackendConfig _server;

    public Installation(string storeDir, BackendConfig? server = null, DateTime? now = null)
    {
        _storeDir = storeDir;
        _server = server ?? BackendConfig.None;
        Now = now;
        DataDir = Directory.CreateTempSubdirectory("teeter-install-").FullName;
        Host = Start();
    }

    public string DataDir { get; }
    public HeadlessHost Host { get; private set; }
    public CapturingLogSink Log => Host.Log;
    public ParseManager Parse { get; private set; } = null!;
    public LeaderboardManager Boards { get; private set; } = null!;

    /// <summary>Put in front of the backend at launch; none means the backend as configured.</summary>
    public Func<IBackendClient, IBackendClient>? BackendFilter { get; set; }

    /// <summary>The device clock seen by the game; none means the real one.</summary>
    public DateTime? Now { get; set; }

    public ParseData Data
    {
        get
        {
            Host.Engine.MakeCurrent();
            return ParseData.instance;
        }
    }

    public P_User Player => Parse.curPlayer ?? throw new InvalidOperationException("not signed in");

    /// <summary>Builds the scene and lets the backend controller sign in; true when it did.</summary>
    public bool Launch()
    {
        Host.Engine.MakeCurrent();
        var backend = new GameObject("Backend");
        backend.SetActive(false);
        Parse = backend.AddComponent<ParseManager>();
        Parse.localStoreDir = _storeDir;
        Parse.clock = () => Now ?? DateTime.Now;
        if (BackendFilter is { } filter) Parse.backendFilter = filter;
        Boards = backend.AddComponent<LeaderboardManager>();
        backend.SetActive(true);
        Host.Step();
        Wait(Parse.SignIn);
        return Parse.hasPlayerData;
    }

    /// <summary>Quits (the settings reach the disk) and starts again on the same data folder, not yet launched.</summary>
    public Installation Restart()
    {
        Host.Dispose();
        Host = Start();
        return this;
    }

    /// <summary>Runs frames until <paramref name="task"/> has completed; frames pass in real time, as answers arrive.</summary>
    public void Wait(Task task)
    {
        if (!RunUntil(() => task.IsCompleted)) throw new TimeoutException("the backend did not answer in time");
    }

    /// <summary>Runs <paramref name="work"/> on the main thread, as the game starts it, and frames until it has ended.</summary>
    public void Run(Func<Task> work) => Wait(Host.Engine.MainThread.Start(work));

    public T Run<T>(Func<Task<T>> work)
    {
        T result = default!;
        Wait(Host.Engine.MainThread.Start(async () => { result = await work(); }));
        return result;
    }

    public bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, Patience);

    /// <summary>Runs frames while a log line equal to <paramref name="message"/> is awaited.</summary>
    public bool RunUntilLogged(string message) => RunUntil(() => Log.Contains(message));

    /// <summary>Runs frames until all the backend work begun so far has ended, for checks that something did not happen.</summary>
    public void Settle()
    {
        if (!Host.RunUntilIdle(Patience)) throw new TimeoutException("the backend work did not end in time");
    }

    public int Count(string message) => Log.Entries.Count(e => e.Message == message);

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless; every installation uses a new one.
        }
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new EngineOptions
        {
            DataDir = DataDir,
            ContentDir = null,
            Seed = 1234,
            LogToConsole = false,
            LogToFile = false,
            Platform = new HeadlessPlatform(),
        });
        BackendConfig.Current = _server;
        return host;
    }
}
