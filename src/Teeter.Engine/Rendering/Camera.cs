using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// An orthographic camera looking down the z axis: <see cref="OrthographicSize"/> is half the visible
/// height in world units; the visible width follows the screen's aspect.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly ContextStatic<List<Camera>> s_enabled = new(() => []);

    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.78f, 0.93f);

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one with the lowest depth.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public static Camera? Main => Engine.CurrentOrNull == null ? null : MainOf(Engine.Current);

    internal static Camera? MainOf(Engine engine)
    {
        var cams = s_enabled.ValueFor(engine);
        Camera? best = null;
        foreach (var c in cams)
            if (best == null || c.Depth < best.Depth) best = c;
        return best;
    }

    public static IReadOnlyList<Camera> AllEnabled => s_enabled.Value.OrderBy(c => c.Depth).ToList();

    /// <summary>The enabled cameras of <paramref name="engine"/> in ascending depth (ties in the order enabled), into <paramref name="into"/>.</summary>
    internal static void SortedByDepth(Engine engine, List<Camera> into)
    {
        into.Clear();
        foreach (var camera in s_enabled.ValueFor(engine))
        {
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > camera.Depth) at--;
            into.Insert(at, camera);
        }
    }

    protected internal override void OnEnable() => s_enabled.Value.Add(this);
    protected internal override void OnDisable() => s_enabled.Value.Remove(this);

    /// <summary>Draws into this texture instead of the screen; none draws on the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// The part of the screen a screen camera draws into, as fractions of the layout (origin lower-left):
    /// all of it by default; several cameras side by side each take a part. Ignored with a target texture.
    /// </summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Where the camera draws on a screen of <paramref name="screen"/> layout units.</summary>
    public Rect ViewportIn(Vector2 screen) => new(Rect.X * screen.X, Rect.Y * screen.Y, Rect.Width * screen.X, Rect.Height * screen.Y);

    private Rect Viewport => TargetTexture != null ? new Rect(0, 0, TargetTexture.Width, TargetTexture.Height) : ViewportIn(new Vector2(Screen.Width, Screen.Height));

    /// <summary>Width over height of what the camera draws into.</summary>
    public float Aspect => TargetTexture != null ? TargetTexture.Width / (float)TargetTexture.Height : Screen.Aspect * Rect.Width / Rect.Height;

    public float HalfWidth => OrthographicSize * Aspect;

    /// <summary>
    /// World units the picture is drawn off the camera's position without moving the camera: a shake
    /// that leaves whatever steers the camera, and everything that reads where it stands, alone.
    /// </summary>
    public Vector2 ShakeOffset { get; set; }

    /// <summary>Maps world points to a view of <paramref name="viewSize"/> units (origin lower-left), as the renderer draws it.</summary>
    public Matrix3x2 WorldToViewMatrix(Vector2 viewSize)
    {
        var p = new Vector2(Transform.Position.X, Transform.Position.Y) + ShakeOffset;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
               * Matrix3x2.CreateScale(viewSize.X / (2f * HalfWidth), viewSize.Y / (2f * OrthographicSize))
               * Matrix3x2.CreateTranslation(viewSize.X / 2f, viewSize.Y / 2f);
    }

    /// <summary>The world the camera shows in the play area: what the interface and the game's rules count as in view.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - HalfWidth, p.Y - OrthographicSize, HalfWidth * 2, OrthographicSize * 2);
        }
    }

    /// <summary>A camera on the whole screen (no part of it, no texture) also draws the world into the bars beside the play area.</summary>
    public bool FillsWindow => TargetTexture == null && Rect == new Rect(0, 0, 1, 1);

    /// <summary>
    /// The world the camera shows across the whole window: <see cref="ViewRect"/> carried on at the same
    /// scale over the bars a differently shaped window leaves beside the play area, for a camera that
    /// fills the window; the view rect itself otherwise. What is drawn, not what is in reach.
    /// </summary>
    public Rect WindowViewRect
    {
        get
        {
            var view = ViewRect;
            if (!FillsWindow) return view;
            var area = Screen.WindowArea;
            var perUnit = new Vector2(view.Width / Screen.Width, view.Height / Screen.Height);
            return new Rect(view.X + area.X * perUnit.X, view.Y + area.Y * perUnit.Y, area.Width * perUnit.X, area.Height * perUnit.Y);
        }
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Transform.Position;
        var v = Viewport;
        var x = p.X + ((screen.X - v.X) / v.Width - 0.5f) * 2f * HalfWidth;
        var y = p.Y + ((screen.Y - v.Y) / v.Height - 0.5f) * 2f * OrthographicSize;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var v = Viewport;
        var x = v.X + ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * v.Width;
        var y = v.Y + ((world.Y - p.Y) / (2f * OrthographicSize) + 0.5f) * v.Height;
        return new Vector2(x, y);
    }
}
