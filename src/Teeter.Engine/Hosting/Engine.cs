namespace Teeter.Engine;

/// <summary>
/// One running game: scene, clocks, physics and other fixed-step systems, input, resources, stored
/// settings, log and random numbers. Hosts (headless or desktop) create one and call
/// <see cref="RunFrame"/> once per frame. Engine-wide statics of game code go through
/// <see cref="Current"/>, which the host sets for the thread it runs the game on.
/// </summary>
public sealed class Engine : IDisposable
{
    // Flows with the execution context rather than the thread, so code that continues on another
    // thread (test frameworks, awaited work) still sees the engine that made it.
    private static readonly AsyncLocal<Engine?> s_current = new();

    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly Dictionary<string, Action<Engine>> _sceneBuilders = new(StringComparer.Ordinal);
    private string? _sceneToLoad;
    private readonly FileLogSink? _fileLog;
    private bool _disposed;

    /// <summary>At most this many physics steps run in one frame; time beyond them is dropped on purpose, so a slow frame cannot snowball.</summary>
    public const int MaxStepsPerFrame = 5;

    /// <summary>How long disposing waits for background work still running (an upload, the store closing) before it lets go.</summary>
    public static readonly TimeSpan ShutdownPatience = TimeSpan.FromSeconds(10);

    public Engine(EngineOptions options)
    {
        Options = options;
        Log = new Logger();
        MainThread = new MainThreadDispatcher(Log);
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        if (options.LogToFile)
        {
            _fileLog = new FileLogSink(options.LogFile);
            Log.AddSink(_fileLog);
        }
        s_current.Value = this;
        Time = new GameTime();
        Random = new RandomSource(options.Seed);
        Platform = options.Platform;
        Settings = new StoredSettings(options.SettingsFile, Log);
        Resources = new ResourceRegistry(options.ContentDir, Log);
        Scene = new Scene(this);
        Input = new EventSystem(this);
        Physics = new PhysicsWorld2D(this);
        _fixedSystems.Add(Physics);
        s_current.Value = this;
    }

    /// <summary>The engine of the calling thread; throws when none runs there.</summary>
    public static Engine Current => s_current.Value ?? throw new InvalidOperationException("No engine runs here; create a host first");

    public static Engine? CurrentOrNull => s_current.Value;

    public EngineOptions Options { get; }

    private System.Numerics.Vector2? _layoutSize;

    /// <summary>
    /// The layout size screens are built for: the reference size unless the game
    /// turned it (a landscape screen); screen canvases, the letterbox and the pointer follow it. Setting the
    /// reference size again, or a size that is not positive, returns to it.
    /// </summary>
    public System.Numerics.Vector2 LayoutSize
    {
        get => _layoutSize ?? Options.ReferenceSize;
        set => _layoutSize = value.X > 0 && value.Y > 0 && value != Options.ReferenceSize ? value : null;
    }

    /// <summary>
    /// The window's drawing size in pixels, as the host last saw it; none without a window, where the
    /// window is taken to fit the layout exactly. <see cref="Screen.WindowArea"/> follows from it.
    /// </summary>
    public System.Numerics.Vector2? WindowSize { get; set; }

    public Logger Log { get; }
    public GameTime Time { get; }
    public RandomSource Random { get; }
    public IPlatform Platform { get; }
    public StoredSettings Settings { get; }
    public ResourceRegistry Resources { get; }
    public Scene Scene { get; }
    public EventSystem Input { get; }

    /// <summary>The 2D physics world, stepped after the behaviours' FixedUpdate in every physics step.</summary>
    public PhysicsWorld2D Physics { get; }
    public ContextStatics Statics { get; } = new();

    /// <summary>Where completions of background work wait for the main thread; they run each frame after the coroutines.</summary>
    public MainThreadDispatcher MainThread { get; }

    /// <summary>Sound output and the clocks of playing sources; silent until the host gives it a device.</summary>
    public AudioSystem Audio { get; } = new();

    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Raised after LateUpdate, before destroyed objects go: the moment to draw the frame.</summary>
    public event Action? Render;

    /// <summary>Raised on the main thread when the host has saved a screenshot the player asked for, with its file.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Tells the game a screenshot the player asked for was saved to <paramref name="file"/>.</summary>
    public void ReportScreenshot(string file) => ScreenshotSaved?.Invoke(file);

    /// <summary>Makes this engine the calling thread's current one.</summary>
    public void MakeCurrent() => s_current.Value = this;

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    /// <summary>Names a scene: <paramref name="build"/> creates its objects when it is loaded.</summary>
    public void RegisterScene(string name, Action<Engine> build) => _sceneBuilders[name] = build;

    public string? ActiveSceneName { get; private set; }

    /// <summary>
    /// Replaces every live object (except trees kept with <see cref="GameObject.DontDestroyOnLoad"/>) by the
    /// named scene at the end of the frame; false (with an error) for an unknown name.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!_sceneBuilders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return false;
        }
        _sceneToLoad = name;
        return true;
    }

    private void LoadPendingScene()
    {
        if (_sceneToLoad is not { } name) return;
        _sceneToLoad = null;
        foreach (var root in Scene.RootObjects.ToArray())
            if (!root.KeepOnSceneLoad) Scene.DestroyNow(root);
        ActiveSceneName = name;
        _sceneBuilders[name](this);
    }

    public T? GetFixedStepSystem<T>() where T : class, IFixedStepSystem => _fixedSystems.OfType<T>().FirstOrDefault();

    /// <summary>
    /// One frame: pending Start calls, the physics steps the scaled time allows (FixedUpdate, then each
    /// fixed-step system), input events, Update, coroutines, completions posted to the main thread,
    /// LateUpdate, drawing, then the destructions scheduled during the frame.
    /// </summary>
    public void RunFrame(double realDeltaSeconds)
    {
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Scene.Lifecycle.RunStarts();
            RunFixedSteps();
            Input.Process();
            Scene.Lifecycle.RunUpdate();
            Scene.Coroutines.Tick();
            MainThread.RunPending();
            Scene.Lifecycle.RunLateUpdate();
            Audio.Tick(Time.UnscaledDeltaTime);
            Render?.Invoke();
            Scene.ProcessDestroyQueue();
            LoadPendingScene();
            Scene.Lifecycle.Compact();
            Time.FrameCount++;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFixedSteps()
    {
        Time.Accumulator += Time.DeltaTime;
        var steps = 0;
        // The tolerance keeps a frame of exactly one step from being split by rounding.
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-7 && Time.TimeScale > 0)
        {
            Time.InFixedStep = true;
            try
            {
                Time.AdvanceFixed();
                Scene.Lifecycle.RunFixedUpdate();
                foreach (var system in _fixedSystems) system.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.Accumulator -= Time.FixedDeltaTime;
            if (++steps == MaxStepsPerFrame)
            {
                Time.Accumulator = 0;
                break;
            }
        }
        if (Time.TimeScale == 0) Time.Accumulator = 0;
    }

    /// <summary>The app lost focus, was minimised or is closing (true), or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        MakeCurrent();
        Scene.Lifecycle.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
        Settings.Flush();
    }

    public void RequestQuit() => QuitRequested = true;

    private void DrainMainThread()
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            if (!MainThread.Drain(ShutdownPatience))
                Log.Warning($"{MainThread.RunningCount} pieces of background work were still running at shutdown; they are left behind");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        MakeCurrent();
        Scene.Lifecycle.Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");
        DrainMainThread();
        Settings.Flush();
        Audio.Dispose();
        _fileLog?.Dispose();
        if (s_current.Value == this) s_current.Value = null;
    }
}
