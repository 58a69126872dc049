using System.Collections.Concurrent;
using System.Numerics;
using QbTool.Popups;
using Teeter.Engine;
using Teeter.Engine.Desktop;
using Teeter.Game.Backend;
using Teeter.Game.Bootstrap;
using Teeter.Game.Screens.Dialogs;

namespace Teeter.E2E.Tests;

/// <summary>
/// The whole game in a real window on its own thread, with a fresh profile in a temporary folder.
/// Tests read the game through <see cref="Read{T}"/>, which runs the question on the window's
/// thread after a frame, so they never touch the engine from outside it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _started = new();
    private readonly ConcurrentQueue<Action> _questions = new();
    private DesktopHost? _host;
    private GameBootstrap.Game? _game;
    private Exception? _failure;
    private Letterbox _letterbox;
    private readonly object _gate = new();
    private readonly bool _ownsData;

    /// <summary>Opens the game; with <paramref name="dataDir"/> it plays on that profile (a restart) and leaves the folder to its owner.</summary>
    public GameWindow(string title, string? dataDir = null)
    {
        Title = title;
        _ownsData = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "teeter-e2e-game-" + Guid.NewGuid().ToString("N"));
        Display = VirtualDisplay.Ensure();
        _thread = new Thread(Run) { IsBackground = true, Name = "game window" };
        _thread.Start();
        if (!_started.Wait(TimeSpan.FromSeconds(90)) || _failure != null)
            throw new InvalidOperationException("The game window did not start", _failure);
    }

    /// <summary>The window's title; each test gives its own, so xdotool finds the right window.</summary>
    public string Title { get; }

    public VirtualDisplay Display { get; }
    public string DataDir { get; }

    public Vector2 ToWindow(Vector2 layout)
    {
        lock (_gate) return _letterbox.ToWindow(layout);
    }

    /// <summary>Asks <paramref name="question"/> of the running game on its own thread, after the next frame.</summary>
    public T Read<T>(Func<GameBootstrap.Game, T> question)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _questions.Enqueue(() =>
        {
            try
            {
                answer.SetResult(question(_game!));
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
        });
        if (!answer.Task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"The window stopped answering ({_failure?.Message})");
        return answer.Task.Result;
    }

    /// <summary>Waits until <paramref name="condition"/> holds in the game, asking after each frame; false on timeout.</summary>
    public bool WaitUntil(Func<GameBootstrap.Game, bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Read(condition))
            if (DateTime.UtcNow > deadline) return false;
        return true;
    }

    /// <summary>Asks <paramref name="read"/> on the window's thread after the next frame.</summary>
    public T OnFrame<T>(Func<T> read) => Read(_ => read());

    public bool WaitUntil(Func<bool> condition, TimeSpan timeout) => WaitUntil(_ => condition(), timeout);

    public void WaitFrames(int count)
    {
        for (var i = 0; i < count; i++) Read(_ => 0);
    }

    /// <summary>The layout centre of the named object's rectangle.</summary>
    public Vector2 CentreOf(string path) => OnFrame(() =>
    {
        var go = Find(path) ?? throw new InvalidOperationException("No object " + path);
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return (corners[0] + corners[2]) / 2;
    });

    /// <summary>An object by its path of names from a root, such as "Interface/SandboxPanel/Mode"; ask it on the window's thread.</summary>
    public GameObject? Find(string path)
    {
        var names = path.Split('/');
        var root = _host!.Engine.Scene.RootObjects.FirstOrDefault(r => r.Name == names[0]);
        var at = root?.Transform;
        foreach (var name in names.Skip(1)) at = at?.Find(name);
        return at?.GameObject;
    }

    /// <summary>
    /// Waits until no dialog or background is in its show or hide motion and no animator plays a clip
    /// that ends (a pop-in, say; looping ones go on for ever), then lets one more frame be drawn, so
    /// the next capture shows everything at rest; false on timeout.
    /// </summary>
    public bool WaitUntilStill(TimeSpan timeout)
    {
        bool Still()
        {
            var scene = _host!.Engine.Scene;
            // The cleared dialog lights its stars one by one on its own clock, after its card has stopped moving.
            return !scene.FindObjectsOfType<UIPopupMotion>().Any(m => m.IsMoving)
                && !scene.FindObjectsOfType<Animator>().Any(a => a.IsPlaying && a.States.Find(s => s.Name == a.CurrentStateName)?.Clip.Loop == false)
                && scene.FindObjectsOfType<ClearedStars>().All(s => s.Settled);
        }
        if (!WaitUntil(_ => Still(), timeout)) return false;
        WaitFrames(1);
        return true;
    }

    /// <summary>Waits until the game has seen the pointer at <paramref name="layout"/> (layout units); false on timeout.</summary>
    public bool WaitForPointerAt(Vector2 layout, TimeSpan timeout)
    {
        // The pointer moves by whole window pixels: where a pixel spans more than a layout unit (a landscape
        // screen in a small portrait window), the nearest pixel can be that far off.
        float scale;
        lock (_gate) scale = _letterbox.Scale;
        var tolerance = MathF.Max(2f, 1.5f / MathF.Max(scale, 1e-3f));
        return WaitUntil(() => Vector2.Distance(_host!.Engine.Input.PointerPosition, layout) < tolerance, timeout);
    }

    public Task<bool> Capture(string file) => _host!.CaptureNextFrame(file);

    /// <summary>A real click of the pointer at a layout point: move there, press, release.</summary>
    public void Click(Vector2 layout)
    {
        MovePointer(layout);
        Display.Run("xdotool", "mousedown 1 sleep 0.05 mouseup 1");
    }

    /// <summary>Moves the real pointer to a layout point and waits until the game has seen it there (a button under it shows its hover tint).</summary>
    public void MovePointer(Vector2 layout)
    {
        var p = ToWindow(layout);
        var id = Display.WindowNamed(Title);
        Display.Run("xdotool", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"mousemove --window {id} {(int)p.X} {(int)p.Y}"));
        if (!WaitForPointerAt(layout, TimeSpan.FromSeconds(20))) throw new TimeoutException($"the game did not see the pointer at {layout}");
    }

    /// <summary>A real key press on the window, by its X name ("Escape", "space").</summary>
    public void PressKey(string key) => Display.Run("xdotool", $"key --window {Display.WindowNamed(Title)} {key}");

    /// <summary>A screenshot of the next frame, checked to be more than a blank screen.</summary>
    internal async Task<Screenshot> Shot(string file)
    {
        Assert.True(await Capture(file), $"no screenshot {file}");
        var shot = new Screenshot(file);
        Assert.True(shot.DistinctColors() > 150, $"{file} looks blank");
        return shot;
    }

    private void Run()
    {
        try
        {
            var options = new EngineOptions { DataDir = DataDir, LogToFile = false, LogToConsole = false, Seed = 11, ReferenceSize = GameLayout.ReferenceSize };
            using var host = new DesktopHost(options, new DesktopOptions { Title = Title, WindowSize = (540, 960) });
            _host = host;
            host.FrameShown += () =>
            {
                lock (_gate) _letterbox = host.Letterbox;
                if (_game != null) _started.Set();
                while (_questions.TryDequeue(out var ask)) ask();
            };
            host.Run(engine =>
            {
                BackendConfig.Current = BackendConfig.None;
                _game = GameBootstrap.Build(engine);
            });
        }
        catch (Exception e)
        {
            _failure = e;
        }
        finally
        {
            _started.Set();
        }
    }

    public void Dispose()
    {
        _host?.RequestClose();
        _thread.Join(TimeSpan.FromSeconds(20));
        Display.Dispose();
        if (!_ownsData) return;
        try
        {
            if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
