/*
 * Carries one plank from spawn to rest: its creator calls Init with a width and a callback, and
 * the first collision runs Freeze, which destroys the rigid body and hands the plank to that
 * callback.
 */
using Teeter.Game.Snapshots;

namespace Teeter.Game.Run;

/// <summary>A plank that falls until its first contact, then sticks there as a fixed part of the tower.</summary>
public class AwardItem : Behaviour, ITowerPiece
{
    public Image? image;
    public Rigidbody2D? rigid;
    public BoxCollider2D? col;
    public bool isFreeze;
    public float curSizeX;
    public OnFreeze? onFreeze;

    public delegate void OnFreeze(AwardItem item);

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        rigid ??= GetComponent<Rigidbody2D>();
        col ??= GetComponent<BoxCollider2D>();
    }

    public void Init(float x, OnFreeze e)
    {
        curSizeX = x;
        if (Transform is RectTransform rt)
        {
            rt.SizeDelta = rt.SizeDelta with { X = x };
            // The collider takes the same width as the drawn rect, so the plank touches where it
            // is seen to touch.
            if (col != null) col.Size = new Vector2(x, rt.SizeDelta.Y);
        }
        onFreeze = e;
    }

    public LeaderBoardItemData ToSnapshotPiece() => LeaderBoardItemData.FromAward(Transform, curSizeX);

    protected override void OnCollisionEnter2D(Collision2D collision) => Freeze();

    public void Freeze()
    {
        // Later contacts stop here, so the callback's payment or deduction happens once per plank.
        if (isFreeze) return;
        isFreeze = true;
        if (rigid != null) GameObject.Destroy(rigid);
        onFreeze?.Invoke(this);
    }
}
