namespace Teeter.Game.Levels;

/// <summary>A star zone of a level: lit while anything of the tower overlaps it. Lit zones at the win are the level's stars.</summary>
public class Star : Behaviour
{
    private static readonly ContextStatic<List<Star>> s_stars = new(() => []);

    public SpriteRenderer? image;
    public int mCount;

    public static List<Star> stars => s_stars.Value;

    public static int StarCount => stars.Count(s => s.mCount > 0);

    public static void ResetStar()
    {
        foreach (var s in stars.ToArray())
            if (s != null) s.count = 0;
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

    protected override void OnTriggerEnter2D(Collider2D other) => count = mCount + 1;
    protected override void OnTriggerExit2D(Collider2D other) => count = mCount - 1;
}
