/*
 * Collects the active sprite, material, colour and transform, then passes them to an ImageGeometry
 * built for that one draw, which emits the quads or mesh. Draw picks the geometry by Type; a
 * sliced or tiled image that lacks what it needs is drawn as a simple stretched one.
 */
using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A sprite (or, without one, a plain colour) in a UI rectangle: stretched, sliced as a nine-patch,
/// tiled or partly filled. Sprite pixels are layout units at 100 pixels per unit.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>
    /// Created on the first radial draw and kept, so later partial fills refill the same mesh
    /// instead of allocating another.
    /// </summary>
    [NonSerialized] private Mesh? _radial;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed look); not copied with templates.</summary>
    [field: NonSerialized] public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public bool FillCenter { get; set; } = true;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// Read according to the fill method: a linear fill starts from the right or top end only for
    /// 1, while a radial one starts at the right for 1, top for 2, left for 3 and bottom otherwise.
    /// </summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public Sprite? ActiveSprite => OverrideSprite != null ? OverrideSprite : Sprite;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        // Uses the override sprite while one is set. A sprite 200 pixels wide at 50 pixels per
        // unit becomes 400 layout units wide.
        var sprite = ActiveSprite;
        if (sprite == null) return;
        RectTransform.SetSize(SpriteSize(sprite));
    }

    /// <summary>A sprite's size in layout units.</summary>
    public static Vector2 SpriteSize(Sprite sprite) => sprite.Rect.Size * (RectTransform.LayoutUnitsPerWorldUnit / sprite.PixelsPerUnit);

    /// <summary>
    /// Lets CanvasDrawer skip this image when its rectangle misses the cull area.
    /// </summary>
    internal override bool DrawsWithinRect => true;

    internal override void Draw(in UIDrawContext context)
    {
        var sprite = ActiveSprite;
        // The material's texture serves only when the sprite supplies none.
        var texture = sprite?.Texture ?? Material?.MainTexture;
        var rect = RectTransform.Rect;
        var toView = context.ToView(Transform);
        var color = DrawColor(context);
        if (Material != null) color *= Material.Color;
        var style = Material?.Style ?? DrawStyle.Normal;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var geometry = new ImageGeometry(context.Renderer, texture, toView, color, style, Material);
        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                geometry.Sliced(rect, uv, sprite, FillCenter);
                break;
            case ImageType.Tiled when sprite != null:
                geometry.Tiled(rect, uv, SpriteSize(sprite));
                break;
            case ImageType.Filled when FillMethod == FillMethod.Radial360:
                geometry.Radial(rect, uv, FillAmount, FillOrigin, FillClockwise, _radial ??= new Mesh("radial fill"));
                break;
            case ImageType.Filled:
                geometry.Linear(rect, uv, FillAmount, FillMethod == FillMethod.Horizontal, FillOrigin == 1);
                break;
            default:
                geometry.Simple(PreserveAspect && sprite != null ? FitAspect(rect, SpriteSize(sprite)) : rect, uv);
                break;
        }
    }

    /// <summary>
    /// Takes the smaller scale so the whole sprite fits, centred: a 50 by 50 sprite in a 200 by 100
    /// rectangle scales by 2 to 100 by 100. An empty sprite size returns the rectangle unchanged,
    /// avoiding a division by zero.
    /// </summary>
    private static Rect FitAspect(Rect rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return rect;
        var scale = Math.Min(rect.Width / size.X, rect.Height / size.Y);
        var fitted = size * scale;
        var centre = rect.Center;
        return new Rect(centre.X - fitted.X / 2, centre.Y - fitted.Y / 2, fitted.X, fitted.Y);
    }
}
