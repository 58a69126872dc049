using Raylib_cs;
using Teeter.Engine;
using Teeter.Engine.Desktop;

namespace Teeter.Bench;

/// <summary>
/// A tower game drawn by the real renderer into the hidden window's frame texture, set up the way the
/// desktop host sets up its renderer: fonts loaded and the pipeline attached before the game is built.
/// </summary>
internal sealed class WindowedTower : IDisposable
{
    private Fonts? _fonts;
    private RaylibRenderer? _renderer;
    private RenderPipeline? _pipeline;

    public WindowedTower(int size, RenderTexture2D target, Action? loaded = null)
    {
        Game = TowerGame.Build(size, engine =>
        {
            var content = engine.Resources.ContentRoot ?? ContentFolder.Find();
            _fonts = new Fonts(content != null ? Path.Combine(content, "fonts") : null, engine.Log);
            _fonts.LoadAll();
            _renderer = new RaylibRenderer(_fonts) { ScreenTarget = target };
            _pipeline = new RenderPipeline(engine, _renderer);
            _pipeline.Attach();
        }, loaded);
        _fonts!.ApplyPending();
    }

    public TowerGame Game { get; }

    /// <summary>Update, physics and drawing of one frame, finished on the GPU.</summary>
    public void Frame()
    {
        _fonts!.ApplyPending();
        Game.Frame();
        OffscreenWindow.WaitForGpu();
    }

    public void Dispose()
    {
        _pipeline?.Detach();
        Game.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
