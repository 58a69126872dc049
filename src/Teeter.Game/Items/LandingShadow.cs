using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>
/// The landing shadow: a dim copy of the held item's picture, with a pale rim, where the item would first
/// touch the tower or the platform if dropped now, found by casting the item's shapes, turned and mirrored
/// as held, straight down against what does not give way (the platform, moving ones where they are now,
/// and the rested items; items still falling are not met). It follows every move and turn within the
/// frame, and hides when the item would touch nothing (over water or off the edge) or none is held.
/// A dropped item the player hurries keeps its shadow, with a rim in the accent colour, until it touches.
/// </summary>
public class LandingShadow : Singleton<LandingShadow>
{
    /// <summary>World units below the held item searched for a landing; far deeper than any tower's top is from it.</summary>
    public const float CastDistance = 2000f;

    public const float RimScale = 1.06f;

    /// <summary>Carries the pose: placed, turned and mirrored as the held item.</summary>
    public GameObject? holder;

    public Image? img;

    /// <summary>A pale copy a little larger behind the shadow: its soft rim.</summary>
    public Image? rim;

    /// <summary>Where the held item's own position would be when it touches, while the shadow shows.</summary>
    [NonSerialized] public Vector3? landingAt;

    /// <summary>
    /// The item held by a screen that hands items out on its own (the sandbox), ready to drop as soon
    /// as it is held; none follows the run's held item once it has slid in.
    /// </summary>
    [NonSerialized] public Func<Item?>? heldElsewhere;

    protected override void LateUpdate()
    {
        if (heldElsewhere != null)
        {
            Place(heldElsewhere());
            return;
        }
        var run = Lane.Of(this)?.run;
        var hurrying = run?.isHurrying ?? false;
        SetHurry(hurrying);
        Follow(hurrying ? run!.fallingItem : run?.selectItem);
    }

    /// <summary>Places the shadow under the run's <paramref name="held"/> item as it stands now, once it can be dropped.</summary>
    public void Follow(Item? held) => Place(held is { isEnter: true } ? held : null);

    private void Place(Item? held)
    {
        if (holder == null || img == null) return;
        if (held == null || held.col == null || !held.col.Cast(-Vector2.UnitY, CastDistance, out var hit))
        {
            Hide();
            return;
        }
        var t = held.Transform;
        var at = t.Position with { Y = t.Position.Y - hit.Distance };
        landingAt = at;
        var picture = held.GetComponent<Image>();
        if (img.Sprite != picture?.Sprite)
        {
            var size = ((RectTransform)t).SizeDelta;
            img.Sprite = picture?.Sprite;
            img.RectTransform.SizeDelta = size;
            if (rim != null)
            {
                rim.Sprite = img.Sprite;
                rim.RectTransform.SizeDelta = size * RimScale;
            }
        }
        var pose = holder.Transform;
        pose.Position = at;
        pose.Rotation = t.Rotation;
        pose.LocalScale = t.LocalScale;
        if (!holder.ActiveSelf) holder.SetActive(true);
    }

    /// <summary>The rim's colour: pale, and the accent while the item falls in a hurry.</summary>
    public static readonly Color RimTint = Color.White.WithAlpha(0.5f);

    public static readonly Color HurryRimTint = UiPictures.Accent.WithAlpha(0.6f);

    /// <summary>
    /// The drawing order while an item falls in a hurry: under the items, so the item is not hidden by the
    /// shadow it falls into (there is no held item to stay under then).
    /// </summary>
    public int hurryOrder;

    private int? _order;

    public void SetHurry(bool on)
    {
        if (rim != null) rim.Color = on ? HurryRimTint : RimTint;
        if (GetComponent<Canvas>() is not { } canvas) return;
        _order ??= canvas.SortingOrder;
        canvas.SortingOrder = on ? hurryOrder : _order.Value;
    }

    public void Hide()
    {
        landingAt = null;
        if (holder != null && holder.ActiveSelf) holder.SetActive(false);
    }
}
