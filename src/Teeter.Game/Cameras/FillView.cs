namespace Teeter.Game.Cameras;

/// <summary>
/// Keeps a backdrop picture covering the main camera's view however far it zooms out (the endless
/// game-over pan, the tower viewer): the sky grows evenly, the water only in width. At the rest
/// view the picture keeps its own size.
/// </summary>
public sealed class FillView : Behaviour
{
    /// <summary>The picture's size in world units at its own scale.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Grow the width only (a strip along the bottom), not the height.</summary>
    public bool widthOnly;

    /// <summary>The camera whose view is covered; none covers the main camera's.</summary>
    public Camera? camera;

    [NonSerialized] private Vector3 _ownScale;

    protected override void Awake() => _ownScale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        if ((camera != null ? camera : Camera.Main) is not { } covered || size.X <= 0 || size.Y <= 0) return;
        var view = new Vector2(2 * covered.OrthographicSize * covered.Aspect, 2 * covered.OrthographicSize);
        var wide = MathF.Max(1f, view.X / size.X);
        var grow = widthOnly ? new Vector3(wide, 1, 1) : new Vector3(MathF.Max(wide, view.Y / size.Y), MathF.Max(wide, view.Y / size.Y), 1);
        var scale = _ownScale * grow;
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
