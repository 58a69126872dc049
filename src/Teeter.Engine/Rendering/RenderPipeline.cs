using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Draws an engine's scene through a renderer once a frame: layouts first, then every camera with a
/// target texture into its texture, then the screen: each screen camera in depth order (the first
/// clears to its background), world renderers and world canvases sorted by sorting order, distance
/// (far first) and hierarchy, and last the screen canvases by sorting order and hierarchy. In a window
/// of another shape than the play area, a camera on the whole screen draws its world on into the bars
/// beside it, while the screen canvases stay cut to the play area.
/// Renderers under a canvas draw with that canvas, in its hierarchy order.
/// </summary>
public sealed class RenderPipeline
{
    private readonly Engine _engine;
    private readonly IRenderer _renderer;
    private readonly List<WorldItem> _world = [];
    private readonly List<(Canvas Canvas, int Index)> _overlays = [];
    private readonly List<Camera> _cameras = [];
    private int _walkIndex;

    private readonly record struct WorldItem(Renderer? Renderer, Canvas? Canvas, int Order, float Z, int Index, int Layer);

    public RenderPipeline(Engine engine, IRenderer renderer)
    {
        _engine = engine;
        _renderer = renderer;
        engine.MakeCurrent();
        TextMeasure.Use(renderer);
    }

    /// <summary>Screen background when no camera draws on the screen.</summary>
    public Color EmptyScreenColor { get; set; } = Color.Black;

    public void Attach() => _engine.Render += DrawFrame;
    public void Detach() => _engine.Render -= DrawFrame;

    public void DrawFrame()
    {
        LayoutRebuilder.RebuildCanvases(_engine);
        Collect();
        Camera.SortedByDepth(_engine, _cameras);
        var cameras = _cameras;
        var screen = new Vector2(Screen.Width, Screen.Height);
        PreparePictures(cameras, screen);
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture is not { } target) continue;
            var size = new Vector2(target.Width, target.Height);
            _renderer.BeginPass(target, size, camera.BackgroundColor);
            DrawWorld(camera, size);
            _renderer.EndPass();
        }
        Camera? first = null;
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture != null) continue;
            first = camera;
            break;
        }
        var layout = new Rect(0, 0, screen.X, screen.Y);
        var window = Screen.WindowArea;
        var background = first?.BackgroundColor ?? EmptyScreenColor;
        var filled = false;
        foreach (var camera in cameras) filled |= camera.FillsWindow;
        FilledWindow = filled || window == layout;
        // The bars beside the play area show the world where a camera fills the window, and stay black where none does.
        _renderer.BeginPass(null, screen, FilledWindow ? background : Color.Black);
        if (!FilledWindow) _renderer.DrawQuad(null, Quad.From(layout, Matrix3x2.Identity), new Rect(0, 0, 1, 1), background, DrawStyle.Normal);
        foreach (var camera in cameras)
            if (camera.TargetTexture == null) DrawOnScreen(camera, screen, window);
        foreach (var (canvas, _) in _overlays) CanvasDrawer.Draw(canvas, _renderer, layout, window);
        _renderer.EndPass();
    }

    /// <summary>
    /// Whether the last frame drew over the whole window, bars and all (a camera filled it, or the window
    /// has the play area's shape); otherwise only the play area holds a picture.
    /// </summary>
    public bool FilledWindow { get; private set; } = true;

    /// <summary>A screen camera draws into its part of the screen only, clipped there; one that fills the screen draws over the whole window.</summary>
    private void DrawOnScreen(Camera camera, Vector2 screen, Rect window)
    {
        if (camera.FillsWindow)
        {
            DrawWorld(camera, screen, Matrix3x2.Identity, window);
            return;
        }
        var area = camera.ViewportIn(screen);
        _renderer.PushClip(area);
        DrawWorld(camera, new Vector2(area.Width, area.Height), Matrix3x2.CreateTranslation(area.X, area.Y), area);
        _renderer.PopClip();
    }

    private void DrawWorld(Camera camera, Vector2 viewSize) => DrawWorld(camera, viewSize, Matrix3x2.Identity, new Rect(0, 0, viewSize.X, viewSize.Y));

    private void DrawWorld(Camera camera, Vector2 viewSize, Matrix3x2 place, Rect cull)
    {
        var worldToView = camera.WorldToViewMatrix(viewSize) * place;
        var view = camera.WindowViewRect;
        foreach (var item in _world)
        {
            if ((camera.CullingMask & (1 << item.Layer)) == 0) continue;
            if (item.Renderer is { } r)
            {
                if (!r.Bounds.Overlaps(view)) continue;
                r.Draw(_renderer, worldToView);
            }
            else if (item.Canvas is { } canvas && Sees(camera, canvas))
            {
                if (canvas.Picture is { } picture && picture.ShownBy == camera) picture.Draw(_renderer, worldToView);
                else CanvasDrawer.Draw(canvas, new UIDrawContext(_renderer, worldToView, 1f) { Cull = cull });
            }
        }
    }

    private static bool Sees(Camera camera, Canvas canvas) => canvas.WorldCamera == null || canvas.WorldCamera == camera;

    /// <summary>Takes the pictures world canvases are shown through this frame, before any pass begins: passes do not nest.</summary>
    private void PreparePictures(List<Camera> cameras, Vector2 screen)
    {
        foreach (var item in _world)
        {
            if (item.Canvas?.Picture is not { } picture) continue;
            Camera? shower = null;
            foreach (var camera in cameras)
            {
                if (camera.TargetTexture != null || (camera.CullingMask & (1 << item.Layer)) == 0 || !Sees(camera, item.Canvas)) continue;
                shower = camera;
                break;
            }
            // A camera beside others takes the picture at the scale of its own part of the screen.
            var area = shower?.ViewportIn(screen) ?? new Rect(0, 0, screen.X, screen.Y);
            picture.Prepare(item.Canvas, shower, _renderer, new Vector2(area.Width, area.Height));
        }
    }

    private void Collect()
    {
        _world.Clear();
        _overlays.Clear();
        _walkIndex = 0;
        var roots = _engine.Scene.RootTransforms;
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].GameObject.IsTemplate && !roots[i].IsDestroyed) Walk(roots[i]);
        _world.Sort(static (a, b) =>
        {
            var c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        _overlays.Sort(static (a, b) =>
        {
            var c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
    }

    private void Walk(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
        {
            if (c is Canvas { Enabled: true } canvas && t is RectTransform)
            {
                var index = _walkIndex++;
                if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay) _overlays.Add((canvas, index));
                else _world.Add(new WorldItem(null, canvas, canvas.SortingOrder, t.Position.Z, index, go.Layer));
                return;
            }
        }
        foreach (var c in go.ComponentList)
            if (c is Renderer r && r.Enabled) _world.Add(new WorldItem(r, null, r.SortingOrder, t.Position.Z, _walkIndex++, go.Layer));
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
    }
}
