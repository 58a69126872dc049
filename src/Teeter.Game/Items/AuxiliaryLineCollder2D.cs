using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>The guide band: a vertical strip as wide as the held item's turned outline, placed under it.</summary>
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

    public void Hide()
    {
        if (img != null) img.Position = new Vector3(10000, 10000, 0);
    }
}
