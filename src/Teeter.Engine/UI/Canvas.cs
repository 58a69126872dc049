using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// The root of a UI tree. A screen canvas covers the screen layout (<see cref="Screen"/>) and draws over the world,
/// canvases in ascending <see cref="SortingOrder"/> and then in hierarchy order. A world canvas is a
/// rectangle in the world, scaled so that 100 layout units make one world unit, and sorts among the
/// world's renderers. Pointer input reaches UI before the world (see <see cref="UIRaycaster"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly ContextStatic<List<Canvas>> s_enabled = new(() => []);

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (value == RenderMode.WorldSpace && HasOwner && Transform.LocalScale == Vector3.One)
                Transform.LocalScale = new Vector3(1f / RectTransform.LayoutUnitsPerWorldUnit, 1f / RectTransform.LayoutUnitsPerWorldUnit, 1f);
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>
    /// Lets a world canvas of many still pictures be shown through one picture of all of them while its
    /// content stays unchanged and much of it is in view (a whole tower zoomed out). Changes of place,
    /// size, make-up, order or visibility are noticed; a change of a graphic's colour or sprite alone is not.
    /// </summary>
    public bool DrawsThroughPicture
    {
        get => _picture != null;
        set => _picture = value ? _picture ?? new CanvasPicture() : null;
    }

    [NonSerialized] private CanvasPicture? _picture;

    internal CanvasPicture? Picture => _picture;

    /// <summary>The camera a world canvas is seen and clicked through; none means the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Enabled canvases of the running engine, in the order they were enabled.</summary>
    internal static List<Canvas> EnabledOf(Engine engine) => s_enabled.ValueFor(engine);

    /// <summary>Not inside another canvas: only root canvases draw and take input, nested ones are part of their root.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    protected internal override void Awake()
    {
        if (Transform is not global::Teeter.Engine.RectTransform) Debug.LogError($"Canvas on {Name} needs a UI object (GameObject.CreateUI); it draws nothing", this);
    }

    protected internal override void OnEnable()
    {
        s_enabled.Value.Add(this);
        UIRaycaster.EnsureRegistered(GameObject.Scene.Engine);
    }

    protected internal override void OnDisable() => s_enabled.Value.Remove(this);

    /// <summary>Keeps a screen canvas exactly over the layout (its rectangle is the layout's reference size, in screen units).</summary>
    internal void FitScreen()
    {
        if (_renderMode != RenderMode.ScreenSpaceOverlay || Transform is not global::Teeter.Engine.RectTransform rt || Transform.Parent != null) return;
        if (rt.SizeDelta != new Vector2(Screen.Width, Screen.Height)) rt.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, rt.LocalPosition.Z);
        if (rt.LocalPosition != centre) rt.LocalPosition = centre;
        if (rt.LocalRotation != 0) rt.LocalRotation = 0;
        if (rt.LocalScale != Vector3.One) rt.LocalScale = Vector3.One;
    }

    /// <summary>Maps this canvas's scene space (layout units for a screen canvas, world units for a world one) to screen view units.</summary>
    internal Matrix3x2 SceneToScreen()
    {
        if (_renderMode == RenderMode.ScreenSpaceOverlay) return Matrix3x2.Identity;
        var camera = ViewCamera;
        if (camera == null) return Matrix3x2.Identity;
        var area = camera.ViewportIn(new Vector2(Screen.Width, Screen.Height));
        return camera.WorldToViewMatrix(new Vector2(area.Width, area.Height)) * Matrix3x2.CreateTranslation(area.X, area.Y);
    }

    internal Camera? ViewCamera => WorldCamera != null ? WorldCamera : Camera.MainOf(GameObject.Scene.Engine);
}
