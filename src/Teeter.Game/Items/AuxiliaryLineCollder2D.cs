using Teeter.Game.Pictures;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>
/// The guide band: a vertical strip as wide as the held item's turned outline, placed under it; in the
/// accent colour under an item falling in a hurry.
/// </summary>
public class AuxiliaryLineCollder2D : Singleton<AuxiliaryLineCollder2D>
{
    public RectTransform? rtRight;
    public RectTransform? img;

    protected override void Start() => Hide();

    public void Draw(Collider2D col, float posX)
    {
        if (img == null || rtRight == null) return;
        var box = col.Bounds;
        img.Position = new Vector3(posX - box.Width / 2, box.Center.Y, 0);
        rtRight.Position = new Vector3(box.Width, 0, 0);
        var width = rtRight.LocalPosition.X;
        img.SizeDelta = img.SizeDelta with { X = width };
    }

    /// <summary>The band's colour while an item falls in a hurry.</summary>
    public static readonly Color HurryTint = UiPictures.Accent.WithAlpha(0.85f);

    public void SetHurry(bool on)
    {
        if (img?.GetComponent<Image>() is { } band) band.Color = on ? HurryTint : Color.White;
    }

    public void Hide()
    {
        if (img != null) img.Position = new Vector3(10000, 10000, 0);
    }
}
