using System.Collections.Concurrent;
using System.Numerics;
using Teeter.Engine;
using Teeter.Engine.Desktop;
using Teeter.Game;

namespace Teeter.E2E.Tests;

/// <summary>
/// The whole game in a real window on its own thread, over a temporary data folder. Tests read and
/// touch the game only through <see cref="OnFrame{T}"/>, which runs on the window's thread between
/// frames, so nothing reaches into the engine from outside it.
/// </summary>
public sealed class GameWindowHost : IDisposable
{
    public const string Title = "Teeter E2E game";

    private readonly Thread _thread;
    private readonly ManualResetEventSlim _started = new();
    private readonly ConcurrentQueue<Action> _work = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "teeter-e2e-game-" + Guid.NewGuid().ToString("N"));
    private DesktopHost? _host;
    private Exception? _failure;

    public GameWindowHost()
    {
        Display = VirtualDisplay.Ensure();
        _thread = new Thread(Run) { IsBackground = true, Name = "game window" };
        _thread.Start();
        if (!_started.Wait(TimeSpan.FromSeconds(60)) || _failure != null)
            throw new InvalidOperationException("The game window did not start", _failure);
    }

    public VirtualDisplay Display { get; }

    public string DataDir => _dataDir;

    /// <summary>Runs <paramref name="read"/> on the window's thread after the next frame and returns its result.</summary>
    public T OnFrame<T>(Func<T> read)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Enqueue(() =>
        {
            try
            {
                done.SetResult(read());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"The window stopped drawing ({_failure?.Message})");
        return done.Task.Result;
    }

    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!OnFrame(condition))
        {
            if (DateTime.UtcNow > deadline) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    public void WaitFrames(int count)
    {
        for (var i = 0; i < count; i++) OnFrame(() => 0);
    }

    /// <summary>The layout centre of the named object's rectangle.</summary>
    public Vector2 CentreOf(string path) => OnFrame(() =>
    {
        var go = Find(path) ?? throw new InvalidOperationException("No object " + path);
        var corners = ((RectTransform)go.Transform).GetWorldCorners();
        return (corners[0] + corners[2]) / 2;
    });

    /// <summary>An object by its path of names from a root, such as "Interface/SandboxPanel/Mode".</summary>
    public GameObject? Find(string path)
    {
        var names = path.Split('/');
        var root = _host!.Engine.Scene.RootObjects.FirstOrDefault(r => r.Name == names[0]);
        var at = root?.Transform;
        foreach (var name in names.Skip(1)) at = at?.Find(name);
        return at?.GameObject;
    }

    public Task<bool> Capture(string file) => _host!.CaptureNextFrame(file);

    public Vector2 ToWindow(Vector2 layout) => OnFrame(() => _host!.Letterbox.ToWindow(layout));

    private void Run()
    {
        try
        {
            var options = new EngineOptions { DataDir = _dataDir, LogToFile = false, Seed = 11 };
            using var host = new DesktopHost(options, new DesktopOptions { Title = Title, WindowSize = (540, 960) });
            _host = host;
            host.FrameShown += () =>
            {
                while (_work.TryDequeue(out var action)) action();
                _started.Set();
            };
            host.Run(engine =>
            {
                BackendConfig.Current = BackendConfig.None;
                GameBootstrap.Build(engine);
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
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
