/*
 * Runs the showcase on a background thread and lets test threads wait for its frames. The
 * constructor makes sure of a display, starts the thread, and returns once a first frame and five
 * more have been shown. After each frame the window's thread copies the scene's state into fields,
 * then raises the frame count and wakes the waiters. Dispose closes the window before it stops the
 * display and deletes the data folder.
 */
using System.Numerics;
using Teeter.Engine;
using Teeter.Engine.Desktop;

namespace Teeter.E2E.Tests;

/// <summary>
/// The showcase scene running in a real window on its own thread, for the window tests. State the
/// tests read is copied out on the window's thread after every frame, so they never touch the
/// engine from outside it.
/// </summary>
public sealed class ShowcaseWindow : IDisposable
{
    public const string Title = "Teeter E2E";

    private readonly Thread _thread;
    /// <summary>
    /// Set by the first frame and also when Run ends, so a failed start wakes the constructor at
    /// once instead of after 60 seconds.
    /// </summary>
    private readonly ManualResetEventSlim _started = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "teeter-e2e-" + Guid.NewGuid().ToString("N"));
    private DesktopHost? _host;
    private Exception? _failure;
    private long _frames;
    /// <summary>
    /// Guards _frames and _stopped, and is pulsed whenever either changes.
    /// </summary>
    private readonly object _frameShown = new();
    private bool _stopped;
    private volatile int _clicks;
    private volatile float _scroll = 1f;
    private volatile string _buttonText = "";
    private Letterbox _letterbox;
    private readonly object _gate = new();

    public ShowcaseWindow()
    {
        // Has to come before the thread starts, because the window opens on the display this call
        // provides.
        Display = VirtualDisplay.Ensure();
        _thread = new Thread(Run) { IsBackground = true, Name = "showcase window" };
        _thread.Start();
        if (!_started.Wait(TimeSpan.FromSeconds(60)) || _failure != null)
            throw new InvalidOperationException("The showcase window did not start", _failure);
        WaitFrames(5);
    }

    public VirtualDisplay Display { get; }
    public long Frames
    {
        get
        {
            lock (_frameShown) return _frames;
        }
    }
    public int Clicks => _clicks;
    public float ScrollPosition => _scroll;
    public string ButtonText => _buttonText;

    public Letterbox Letterbox
    {
        get
        {
            lock (_gate) return _letterbox;
        }
    }

    public string DataDir => _dataDir;

    /// <summary>Window pixel position of a layout point.</summary>
    public Vector2 ToWindow(Vector2 layout) => Letterbox.ToWindow(layout);

    public void WaitFrames(int count)
    {
        lock (_frameShown)
        {
            // The target is relative to the call: at frame 100 a count of 3 returns once 103 is
            // reached. Monitor.Wait releases the lock meanwhile, so the window's thread can count
            // on.
            var until = _frames + count;
            while (_frames < until)
            {
                // The 30 seconds apply to each wait for a frame, not to the whole count.
                if (_stopped || !Monitor.Wait(_frameShown, TimeSpan.FromSeconds(30)))
                    throw new TimeoutException($"The window stopped drawing ({_failure?.Message})");
            }
        }
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checking after each frame; false on timeout.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            // The condition is tested before the deadline, so one that already holds succeeds even
            // with a zero timeout. If drawing stops, WaitFrames throws and no false is returned.
            if (DateTime.UtcNow > deadline) return false;
            WaitFrames(1);
        }
        return true;
    }

    public Task<bool> Capture(string file) => _host!.CaptureNextFrame(file);

    private void Run()
    {
        try
        {
            var show = new Showcase();
            var options = new EngineOptions { DataDir = _dataDir, LogToFile = false, Seed = 7, ReferenceSize = Showcase.LayoutSize };
            // 540 × 960 is 0.75 of the 720 × 1280 layout, the same shape.
            using var host = new DesktopHost(options, new DesktopOptions { Title = Title, WindowSize = (540, 960) });
            _host = host;
            host.FrameShown += () =>
            {
                // Copied before the frame is counted, so a test woken by that count reads values
                // at least as new as the frame.
                _clicks = show.Clicks;
                _scroll = show.Scroll?.VerticalNormalizedPosition ?? 1f;
                _buttonText = show.ButtonLabel?.Content ?? "";
                lock (_gate) _letterbox = host.Letterbox;
                lock (_frameShown)
                {
                    _frames++;
                    Monitor.PulseAll(_frameShown);
                }
                _started.Set();
            };
            host.Run(show.Build);
        }
        catch (Exception e)
        {
            // Kept for the waiting threads, which report it in their own exceptions; it is stored
            // before _started is set.
            _failure = e;
        }
        finally
        {
            _started.Set();
            // Whoever waits for a frame learns at once that none will come.
            lock (_frameShown)
            {
                _stopped = true;
                Monitor.PulseAll(_frameShown);
            }
        }
    }

    public void Dispose()
    {
        _host?.RequestClose();
        // The window's thread gets up to 20 seconds to finish while its display still exists.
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
