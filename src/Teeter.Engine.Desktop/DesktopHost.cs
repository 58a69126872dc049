using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Runs an engine in a Raylib window: opens the window, loads the fonts, runs the start-up (with a
/// progress bar when it is slow), then one engine frame per window frame at the engine's target rate
/// (paced here, not by Raylib, so input can be polled while waiting), drawing through
/// <see cref="RaylibRenderer"/>.
/// Minimising, losing the focus and closing the window all pause the engine, which saves every
/// record, so closing never loses progress. F12 saves a screenshot into the data folder.
/// Everything happens on the thread that calls <see cref="Run(Action{Engine})"/>.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly InputSource _input = new();
    private Fonts? _fonts;
    private RaylibRenderer? _renderer;
    private RenderPipeline? _pipeline;
    private volatile bool _closeRequested;
    private CaptureRequest? _captureRequest;

    private sealed record CaptureRequest(string File, TaskCompletionSource<bool> Done);
    private bool _windowOpen;
    private bool _everFocused;
    private bool _firstFrameShown;

    /// <summary>How the log line that tells the start-up time begins (benchmarks look for it).</summary>
    public const string FirstFrameMessage = "First frame shown";

    public DesktopHost(EngineOptions engineOptions, DesktopOptions? options = null)
    {
        _options = options ?? new DesktopOptions();
        Engine = new Engine(engineOptions with { Platform = new DesktopPlatform(engineOptions.Platform) });
    }

    public Engine Engine { get; }

    /// <summary>Where the layout sat in the window in the last frame (for tools that click on the real window).</summary>
    public Letterbox Letterbox => _renderer?.Letterbox ?? default;

    /// <summary>Whether the last frame drew over the whole window (the world in the bars beside the play area), so a capture keeps all of it.</summary>
    private bool WholeWindowShown => _pipeline?.FilledWindow ?? false;

    /// <summary>Raised after each frame was shown, on the host's thread.</summary>
    public event Action? FrameShown;

    /// <summary>Asks the loop to close the window after the current frame; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the next frame's play area to <paramref name="file"/>; completes with whether it was written. Safe from any thread.</summary>
    public Task<bool> CaptureNextFrame(string file)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        Interlocked.Exchange(ref _captureRequest, new CaptureRequest(file, done))?.Done.TrySetResult(false);
        return done.Task;
    }

    /// <summary>Opens the window, runs <paramref name="build"/> as the start-up and then the game until the window closes; the process exit code.</summary>
    public int Run(Action<Engine> build) => Run(engine => BuildOnce(engine, build));

    /// <summary>As <see cref="Run(Action{Engine})"/> with a start-up that reports its progress (0 to 1) as it goes, so the window can show it.</summary>
    public int Run(Func<Engine, IEnumerable<float>> startup)
    {
        Engine.MakeCurrent();
        OpenFonts();
        if (!DesktopWindow.Open(_options, Engine.Log)) return 1;
        _windowOpen = true;
        AudioDevice.Attach(Engine);
        // Ctrl+C, and the end of a desktop session or a plain kill, close like the window's close button,
        // so the records are saved on the way out.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        try
        {
            StartRendering();
            if (!RunStartup(startup)) return 0;
            return Loop();
        }
        finally
        {
            Interlocked.Exchange(ref _captureRequest, null)?.Done.TrySetResult(false);
            Engine.SetPaused(true);
        }
    }

    private static IEnumerable<float> BuildOnce(Engine engine, Action<Engine> build)
    {
        build(engine);
        yield return 1f;
    }

    /// <summary>Reads the font files and starts rendering their glyphs off this thread, before the window opens.</summary>
    private void OpenFonts()
    {
        var fontFolder = _options.FontFolder ?? (Engine.Resources.ContentRoot is { } root ? Path.Combine(root, "fonts") : null);
        _fonts = new Fonts(fontFolder, Engine.Log);
        foreach (var text in _options.PreloadTexts) _fonts.Require(text);
        _fonts.BeginLoadAll();
    }

    private void StartRendering()
    {
        _renderer = new RaylibRenderer(_fonts!);
        _pipeline = new RenderPipeline(Engine, _renderer);
        _pipeline.Attach();
    }

    /// <summary>Runs the start-up steps; false when the window was closed meanwhile.</summary>
    private bool RunStartup(Func<Engine, IEnumerable<float>> startup)
    {
        var clock = Stopwatch.StartNew();
        foreach (var progress in startup(Engine))
        {
            if (CloseRequested()) return false;
            if (clock.Elapsed >= _options.LoadingBarDelay) LoadingScreen.Draw(progress);
        }
        _fonts!.ApplyPending();
        return true;
    }

    private int Loop()
    {
        var exitCode = 0;
        var clock = Stopwatch.StartNew();
        var lastFrame = clock.Elapsed;
        _input.Sample();
        var layout = Engine.LayoutSize;
        (int Width, int Height)? portraitSize = null;
        while (!CloseRequested() && !Engine.QuitRequested)
        {
            _fonts!.ApplyPending();
            DesktopWindow.HandleFullscreenKeys(_input);
            DesktopWindow.FollowLayout(layout, Engine.LayoutSize, ref portraitSize);
            layout = Engine.LayoutSize;
            Engine.SetPaused(IsInBackground());
            var screenshotKey = _input.WasPressed(Key.F12);
            Engine.WindowSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            _input.Deliver(Engine, Letterbox.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), new System.Numerics.Vector2(Screen.Width, Screen.Height)));
            var now = clock.Elapsed;
            Raylib.BeginDrawing();
            Engine.RunFrame((now - lastFrame).TotalSeconds);
            lastFrame = now;
            if (screenshotKey && Screenshots.NewFileIn(Engine.Options.DataDir) is var shot && Screenshots.Capture(shot, Letterbox, WholeWindowShown, Engine.Log))
                Engine.ReportScreenshot(shot);
            if (Interlocked.Exchange(ref _captureRequest, null) is { } request) request.Done.TrySetResult(Screenshots.Capture(request.File, Letterbox, WholeWindowShown, Engine.Log));
            var timedCapture = _options.ScreenshotAfterSeconds is { } after && clock.Elapsed.TotalSeconds >= after;
            if (timedCapture)
            {
                var file = _options.ScreenshotFile ?? Screenshots.NewFileIn(Engine.Options.DataDir);
                if (!Screenshots.Capture(file, Letterbox, WholeWindowShown, Engine.Log)) exitCode = 1;
            }
            Raylib.EndDrawing();
            if (screenshotKey) DropLibraryScreenshot();
            // Ending the frame polls the window's events too; the next poll, while waiting for the
            // next frame, would clear a close request this one saw.
            CloseRequested();
            Engine.Input.EndFrame();
            _input.Sample();
            FrameShown?.Invoke();
            if (!_firstFrameShown) LogStartupTime();
            if (timedCapture) break;
            WaitForNextFrame(clock, now);
        }
        return exitCode;
    }

    /// <summary>F12 presses so far: Raylib numbers its own screenshots by them.</summary>
    private int _libraryShots;

    /// <summary>
    /// Raylib's own F12 handling (built into the library, with no switch to turn it off) writes
    /// "screenshotNNN.png" of the whole window into whatever folder the game was started from; the game's
    /// screenshot is the one in the data folder, so that copy, just written, goes.
    /// </summary>
    private void DropLibraryScreenshot()
    {
        var file = Path.Combine(Environment.CurrentDirectory, $"screenshot{_libraryShots++:000}.png");
        try
        {
            if (File.Exists(file) && File.GetLastWriteTimeUtc(file) >= DateTime.UtcNow.AddSeconds(-5)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Raylib's own screenshot {file} could not be removed: {e.Message}");
        }
    }

    /// <summary>Start-up as the player waits for it, from the process's start to the first frame on screen.</summary>
    private void LogStartupTime()
    {
        _firstFrameShown = true;
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Engine.Log.Info($"{FirstFrameMessage} {seconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after the program started");
    }

    /// <summary>Waits out the rest of the frame at the engine's target rate, polling input every millisecond so short clicks and taps are seen.</summary>
    private void WaitForNextFrame(Stopwatch clock, TimeSpan frameStart)
    {
        var rate = Engine.TargetFrameRate;
        if (rate <= 0) return;
        var next = frameStart + TimeSpan.FromSeconds(1.0 / rate);
        while (clock.Elapsed < next - TimeSpan.FromMilliseconds(1.2))
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            CloseRequested();
            _input.Sample();
        }
        while (clock.Elapsed < next) Thread.SpinWait(50);
    }

    /// <summary>
    /// Whether the window was asked to close, kept once seen: each poll of the window's events reads the
    /// window system's close flag and clears it, so a request seen by one poll between frames would be
    /// gone by the next.
    /// </summary>
    private bool CloseRequested()
    {
        if (Raylib.WindowShouldClose()) _closeRequested = true;
        return _closeRequested;
    }

    /// <summary>
    /// Minimised, or without the keyboard focus after having had it. A window that never had the focus
    /// (just opening, or on a display without a window manager) is not paused for that, or the game
    /// would open its pause dialog before the player saw anything.
    /// </summary>
    private bool IsInBackground()
    {
        var focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        return Raylib.IsWindowMinimized() || (_everFocused && !focused);
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    public void Dispose()
    {
        _pipeline?.Detach();
        Engine.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
        _windowOpen = false;
    }
}
