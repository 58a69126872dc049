namespace Teeter.Game.Toolkit;

/// <summary>Gives a box collider the size of its UI rectangle (the rectangle's size delta), so a widget's hit area matches its layout.</summary>
public class UIFixBoxCollider2D : Behaviour
{
    public BoxCollider2D? boxCollider;
    public bool fixOnStart;

    protected override void Start()
    {
        if (fixOnStart) FixCollider();
    }

    public void FixCollider()
    {
        if (boxCollider == null) boxCollider = GetComponent<BoxCollider2D>();
        if (boxCollider == null)
        {
            Debug.LogWarning($"{Name} has no box collider to fit", this);
            return;
        }
        if (Transform is RectTransform rt && rt.SizeDelta != boxCollider.Size) boxCollider.Size = rt.SizeDelta;
    }
}
