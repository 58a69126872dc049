using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>A marker that follows the held item while one of its automatic modes counts down.</summary>
public abstract class ItemMarker<T> : Singleton<T> where T : ItemMarker<T>
{
    public RectTransform? tParent;

    /// <summary>The transform followed, none while the marker is hidden.</summary>
    protected abstract Transform? Followed { get; }

    protected override void Update() => Place();

    protected void Place()
    {
        var followed = Followed;
        if (followed != null && tParent != null) tParent.Position = followed.Position;
    }

    /// <summary>Shows or hides the marker, only when its state differs.</summary>
    protected void SetShown(bool shown)
    {
        if (tParent != null && tParent.GameObject.ActiveSelf != shown) tParent.GameObject.SetActive(shown);
    }
}
