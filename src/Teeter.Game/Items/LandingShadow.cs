namespace Teeter.Game;

/// <summary>
/// The landing shadow: a dim copy of the held item's picture where the item would first touch the tower
/// or the platform if dropped now, found by casting the item's shapes, turned and mirrored as held,
/// straight down against what does not give way (the platform, moving ones where they are now, and the
/// rested items; items still falling are not met). It follows every move and turn within the frame, and hides when the item would touch
/// nothing (over water or off the edge) or none is held.
/// </summary>
public class LandingShadow : Singleton<LandingShadow>
{
    /// <summary>World units below the held item searched for a landing; far deeper than any tower's top is from it.</summary>
    public const float CastDistance = 2000f;

    public Image? img;

    /// <summary>Where the held item's own position would be when it touches, while the shadow shows.</summary>
    [NonSerialized] public Vector3? landingAt;

    protected override void LateUpdate() => Follow(GameManager.instance?.selectItem);

    /// <summary>Places the shadow under <paramref name="held"/> as it stands now.</summary>
    public void Follow(Item? held)
    {
        if (img == null) return;
        if (held == null || held.col == null || !held.isEnter || !held.col.Cast(-Vector2.UnitY, CastDistance, out var hit))
        {
            Hide();
            return;
        }
        var t = held.Transform;
        var at = t.Position with { Y = t.Position.Y - hit.Distance };
        landingAt = at;
        var rt = img.RectTransform;
        var picture = held.GetComponent<Image>();
        if (img.Sprite != picture?.Sprite)
        {
            img.Sprite = picture?.Sprite;
            rt.SizeDelta = ((RectTransform)t).SizeDelta;
        }
        rt.Position = at;
        rt.Rotation = t.Rotation;
        rt.LocalScale = t.LocalScale;
        if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
    }

    public void Hide()
    {
        landingAt = null;
        if (img != null && img.GameObject.ActiveSelf) img.GameObject.SetActive(false);
    }
}
