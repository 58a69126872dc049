using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Runs an engine without a window: every frame lasts exactly <see cref="FrameTime"/>, physics steps
/// at the fixed step, pointer and keys are injected by the caller, and the log is captured.
/// Every test of the engine and the game runs on one. Without options it owns a temporary data
/// folder with a config folder inside, so nothing it runs reads or writes the user's own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedDataDir;

    /// <summary>The seed of the random numbers of a host made without options.</summary>
    public const int DefaultSeed = 1234;

    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
        : this(options, frameTime, null, DefaultSeed)
    {
    }

    /// <summary>A host with a temporary data folder of its own, laid out at <paramref name="referenceSize"/>.</summary>
    public HeadlessHost(Vector2 referenceSize, float frameTime = 1f / 60f, int seed = DefaultSeed)
        : this(null, frameTime, referenceSize, seed)
    {
    }

    private HeadlessHost(EngineOptions? options, float frameTime, Vector2? referenceSize, int seed)
    {
        if (options == null)
        {
            _ownedDataDir = Path.Combine(Path.GetTempPath(), "teeter-test-" + Guid.NewGuid().ToString("N"));
            options = new EngineOptions { DataDir = _ownedDataDir, ConfigDir = Path.Combine(_ownedDataDir, "config"), Seed = seed, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() };
            if (referenceSize is { } size) options = options with { ReferenceSize = size };
        }
        FrameTime = frameTime;
        Engine = new Engine(options);
        Engine.Log.AddSink(Log);
    }

    public Engine Engine { get; }
    public CapturingLogSink Log { get; } = new();
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameTime);
            Engine.Input.EndFrame();
        }
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it still did not after <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds while background work (disk, network)
    /// answers on other threads, resting between frames until some of it is posted; false when it
    /// still did not hold after <paramref name="patience"/> of real time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan patience)
    {
        var start = Environment.TickCount64;
        while (!condition())
        {
            if (Environment.TickCount64 - start > patience.TotalMilliseconds) return false;
            Step();
            if (Engine.MainThread.PendingCount == 0) Engine.MainThread.WaitForPost(TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    /// <summary>Runs frames until <paramref name="task"/> has ended (see <see cref="RunUntil(Func{bool}, TimeSpan)"/>).</summary>
    public bool RunUntil(Task task, TimeSpan patience) => RunUntil(() => task.IsCompleted, patience);

    /// <summary>Runs frames until every piece of background work begun so far has ended and its completions have run.</summary>
    public bool RunUntilIdle(TimeSpan patience) => RunUntil(() => Engine.MainThread.IsIdle, patience);

    public void PointerDown(Vector2 screen)
    {
        Engine.Input.SetPointer(screen, true);
        Step();
    }

    public void PointerMove(Vector2 screen)
    {
        Engine.Input.SetPointer(screen, Engine.Input.PointerHeld);
        Step();
    }

    public void PointerUp(Vector2 screen)
    {
        Engine.Input.SetPointer(screen, false);
        Step();
    }

    /// <summary>Press and release at one point (a tap or click).</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="moves"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 10)
    {
        PointerDown(from);
        for (var i = 1; i <= moves; i++) PointerMove(Vector2.Lerp(from, to, i / (float)moves));
        PointerUp(to);
    }

    /// <summary>A key pressed during the next frame.</summary>
    public void PressKey(Key key)
    {
        Engine.Input.PressKey(key);
        Step();
    }

    /// <summary>A gamepad button pressed during the next frame.</summary>
    public void PressButton(GamepadButton button)
    {
        Engine.Input.Gamepad.Press(button);
        Step();
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownedDataDir != null && Directory.Exists(_ownedDataDir))
        {
            try
            {
                Directory.Delete(_ownedDataDir, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless; the next run uses a new one.
            }
        }
    }
}
