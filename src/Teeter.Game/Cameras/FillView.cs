namespace Teeter.Game.Cameras;

/// <summary>
/// Keeps a backdrop picture covering the main camera's view however far it zooms out (the endless
/// game-over pan, the tower viewer) and across the whole window, bars beside the play area included:
/// with the zoom the sky grows evenly (the water only in width), and a window wider or taller than
/// the play area stretches it on to the window's edges. At the rest view in a window of the play
/// area's shape the picture keeps its own size.
/// </summary>
public sealed class FillView : Behaviour
{
    /// <summary>The picture's size in its parent's units at its own scale (world units under an unscaled parent).</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Grow the width only (a strip along the bottom), not the height.</summary>
    public bool widthOnly;

    /// <summary>Grow evenly with the zoom only, never stretched to the window's shape: pictures that must keep their shape (clouds).</summary>
    public bool keepShape;

    /// <summary>The camera whose view is covered; none covers the main camera's.</summary>
    public Camera? camera;

    [NonSerialized] private Vector3 _ownScale;

    protected override void Awake() => _ownScale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        if ((camera != null ? camera : Camera.Main) is not { } covered || size.X <= 0 || size.Y <= 0) return;
        // A level shown smaller (the viewer's scaled towers) scales the picture's parent: cover the view in world units.
        var parent = Transform.Parent is { } p ? p.LossyScale : Vector3.One;
        var across = new Vector2(MathF.Abs(parent.X), MathF.Abs(parent.Y));
        if (across.X <= 0 || across.Y <= 0) return;
        var view = covered.ViewRect.Size / across;
        var window = covered.WindowViewRect.Size / across;
        var even = MathF.Max(1f, MathF.Max(view.X / size.X, view.Y / size.Y));
        var grow = widthOnly ? new Vector3(MathF.Max(1f, window.X / size.X), 1, 1)
            : keepShape ? new Vector3(even, even, 1)
            : new Vector3(MathF.Max(even, window.X / size.X), MathF.Max(even, window.Y / size.Y), 1);
        var scale = _ownScale * grow;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
