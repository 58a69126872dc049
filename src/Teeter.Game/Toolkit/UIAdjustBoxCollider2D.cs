namespace QbTool.Toolkit;

/// <summary>
/// Gives a box collider the size of its UI rectangle less its rounded edge on every side, so the
/// rounded box ends where the rectangle does.
/// </summary>
public class UIAdjustBoxCollider2D : Behaviour
{
    public BoxCollider2D? boxCollider;
    public bool fixOnStart;

    protected override void Awake()
    {
        if (boxCollider == null) boxCollider = GetComponent<BoxCollider2D>();
    }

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
        if (Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        var size = new Vector2(rect.Width, rect.Height) - new Vector2(2 * boxCollider.EdgeRadius);
        if (size != boxCollider.Size) boxCollider.Size = size;
    }
}
