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

    /// <summary>Lets <paramref name="follow"/> set what the scene's marker follows, places it there at once and shows it; nothing when no marker exists.</summary>
    protected static void Show(Action<T> follow)
    {
        var e = m_instance;
        if (e == null) return;
        follow(e);
        e.Place();
        e.SetShown(true);
    }

    /// <summary>Hides the scene's marker and lets it forget what it followed; nothing when no marker exists.</summary>
    protected static void Hide()
    {
        var e = m_instance;
        if (e == null) return;
        e.Forget();
        e.SetShown(false);
    }

    /// <summary>Drops what the marker follows.</summary>
    protected abstract void Forget();
}
