using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A world canvas shown through one picture of everything it holds, drawn once and shown again while
/// nothing in it moves: a whole tower zoomed out puts thousands of pictures in view, which one textured
/// quad replaces. The picture is taken at the camera's own scale and taken again when the camera has
/// zoomed out to half of it (so it is never magnified, nor shrunk so far that it shimmers); until the
/// content has stayed still for a few frames, or while it would not fit one texture or too little of it
/// is in view to be worth it, the canvas is drawn piece by piece as usual.
/// </summary>
internal sealed class CanvasPicture
{
    /// <summary>The longest side of the picture in texels; beyond this the content is drawn piece by piece.</summary>
    public const int MaxSide = 4096;

    /// <summary>Fewer children in view than this draw faster (and sharper) piece by piece.</summary>
    public const int MinVisible = 256;

    /// <summary>Frames the content must stay unchanged before a picture is taken of it.</summary>
    public const int StillFrames = 2;

    private RenderTexture? _texture;
    private Rect _covers;
    private float _scale;
    private long _drawnVersion = -1;
    private long _seenVersion = -1;
    private int _still;

    /// <summary>The camera that shows the picture this frame; none when the canvas is drawn piece by piece.</summary>
    public Camera? ShownBy { get; private set; }

    /// <summary>
    /// Decides, before any pass begins, whether <paramref name="camera"/> (the screen camera that sees
    /// the canvas, if any) shows the picture this frame, and takes it again when it must.
    /// </summary>
    public void Prepare(Canvas canvas, Camera? camera, IRenderer renderer, Vector2 viewSize)
    {
        ShownBy = null;
        if (camera == null || CanvasCullIndex.For(canvas.Transform) is not { } index || DrawsItself(canvas)) return;
        if (index.Version != _seenVersion)
        {
            _seenVersion = index.Version;
            _still = 0;
            return;
        }
        if (_still < StillFrames)
        {
            _still++;
            return;
        }
        var sceneToView = camera.WorldToViewMatrix(viewSize);
        var scale = MathF.Max(new Vector2(sceneToView.M11, sceneToView.M12).Length(), new Vector2(sceneToView.M21, sceneToView.M22).Length());
        if (scale <= 0) return;
        if (_texture == null || _drawnVersion != index.Version || _scale < scale * 0.999f || _scale > scale * 2)
        {
            if (!index.TryContentBounds(out var bounds)) return;
            var width = (int)MathF.Ceiling(bounds.Width * scale) + 2;
            var height = (int)MathF.Ceiling(bounds.Height * scale) + 2;
            if (width > MaxSide || height > MaxSide) return;
            if (CanvasDrawer.SceneRect(new Rect(0, 0, viewSize.X, viewSize.Y), sceneToView) is not { } seen || index.Visible(seen).Count < MinVisible) return;
            Take(canvas, renderer, bounds, scale, width, height);
            _drawnVersion = index.Version;
        }
        ShownBy = camera;
    }

    /// <summary>The root's own graphics fall outside the children's bounds the picture covers.</summary>
    private static bool DrawsItself(Canvas canvas)
    {
        foreach (var c in canvas.GameObject.ComponentList)
            if (c is Graphic or Renderer) return true;
        return false;
    }

    public void Draw(IRenderer renderer, in Matrix3x2 sceneToView) =>
        renderer.DrawQuad(_texture, Quad.From(_covers, sceneToView), new Rect(0, 0, 1, 1), Color.White, new DrawStyle(BlendMode.Premultiplied));

    /// <summary>Draws the whole canvas into the picture, a texel's margin all round so filtering never cuts an edge.</summary>
    private void Take(Canvas canvas, IRenderer renderer, Rect bounds, float scale, int width, int height)
    {
        _scale = scale;
        var margin = 1 / scale;
        _covers = new Rect(bounds.X - margin, bounds.Y - margin, width / scale, height / scale);
        if (_texture == null || _texture.Width != width || _texture.Height != height) _texture = new RenderTexture("picture of " + canvas.Name, width, height);
        var toPicture = Matrix3x2.CreateTranslation(-_covers.X, -_covers.Y) * Matrix3x2.CreateScale(scale);
        renderer.BeginPass(_texture, new Vector2(width, height), Color.Clear);
        CanvasDrawer.Draw(canvas, new UIDrawContext(renderer, toPicture, 1f) { Cull = new Rect(0, 0, width, height) });
        renderer.EndPass();
    }
}
