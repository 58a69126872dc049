using Teeter.Game.Items;

namespace Teeter.Game.Levels;

/// <summary>
/// A star zone of a level: lit while a rested item of the tower reaches into it; an item falling past,
/// or still settling, lights nothing. Lit zones at the win are the level's stars.
/// </summary>
public class Star : Behaviour
{
    private static readonly ContextStatic<List<Star>> s_stars = new(() => []);

    public SpriteRenderer? image;

    /// <summary>Rested items reaching into the zone, as last shown.</summary>
    public int mCount;

    [NonSerialized] private readonly List<Collider2D> _inside = [];

    public static List<Star> stars => s_stars.Value;

    /// <summary>Zones lit: as last shown, or by a rest this very frame, so the item whose rest wins the level counts at once.</summary>
    public static int StarCount => stars.Count(s => s.mCount > 0 || s.RestedInside() > 0);

    public static void ResetStar()
    {
        foreach (var s in stars.ToArray())
        {
            if (s == null) continue;
            s._inside.Clear();
            s.count = 0;
        }
    }

    public int count
    {
        get => mCount;
        set
        {
            if (value == mCount) return;
            mCount = value;
            if (image != null) image.GameObject.SetActive(mCount > 0);
        }
    }

    protected override void OnEnable() => stars.Add(this);
    protected override void OnDisable() => stars.Remove(this);

    protected override void OnTriggerEnter2D(Collider2D other) => _inside.Add(other);
    protected override void OnTriggerExit2D(Collider2D other) => _inside.Remove(other);

    protected override void LateUpdate() => count = RestedInside();

    private int RestedInside()
    {
        _inside.RemoveAll(c => c == null);
        return _inside.Count(c => c.GetComponentInParent<Item>() is { isFreeze: true } item && item.GameObject.ActiveInHierarchy);
    }
}
