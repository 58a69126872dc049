using System.Diagnostics;
using Raylib_cs;
using Teeter.Engine;
using Teeter.Engine.Desktop;

namespace Teeter.Bench;

/// <summary>
/// A game scene drawn by the real renderer into the hidden window's frame texture, set up the way the
/// desktop host sets up its renderer: fonts loaded and the pipeline attached before the game is built.
/// The pipeline's share of each frame is timed on its own.
/// </summary>
internal sealed class WindowedTower : IDisposable
{
    private Fonts? _fonts;
    private RaylibRenderer? _renderer;
    private RenderPipeline? _pipeline;
    private Teeter.Engine.Engine? _engine;

    public WindowedTower(int size, RenderTexture2D target, Action? loaded = null)
        : this(target, before => TowerGame.Build(size, before, loaded))
    {
    }

    /// <summary>Draws the scene <paramref name="build"/> makes; it is handed what to run before the game is built.</summary>
    public WindowedTower(RenderTexture2D target, Func<Action<Teeter.Engine.Engine>, IBenchScene> build)
    {
        Scene = build(engine =>
        {
            var content = engine.Resources.ContentRoot ?? ContentFolder.Find();
            _fonts = new Fonts(content != null ? Path.Combine(content, "fonts") : null, engine.Log);
            _fonts.LoadAll();
            _renderer = new RaylibRenderer(_fonts) { ScreenTarget = target };
            _pipeline = new RenderPipeline(engine, _renderer);
            _engine = engine;
            engine.Render += Draw;
        });
        _fonts!.ApplyPending();
    }

    public IBenchScene Scene { get; }

    public TowerGame Game => (TowerGame)Scene;

    /// <summary>Milliseconds the last frame spent in the pipeline: walking, culling and handing the batch to the driver, before the GPU's own work.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>Update, physics and drawing of one frame, finished on the GPU.</summary>
    public void Frame() => Frame(Scene.Frame);

    /// <summary>One frame in which <paramref name="play"/> stands for what the player does, drawn and finished on the GPU.</summary>
    public void Frame(Action play)
    {
        _fonts!.ApplyPending();
        play();
        OffscreenWindow.WaitForGpu();
    }

    private void Draw()
    {
        var start = Stopwatch.GetTimestamp();
        _pipeline!.DrawFrame();
        LastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        if (_engine != null) _engine.Render -= Draw;
        Scene.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
