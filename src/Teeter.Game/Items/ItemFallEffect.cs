namespace Teeter.Game.Items;

/// <summary>The marker that follows the held item while its automatic drop counts down.</summary>
public class ItemFallEffect : ItemMarker<ItemFallEffect>
{
    public Transform? target;
    public float Time;

    protected override Transform? Followed => target;

    /// <summary>Follows <paramref name="followed"/> with a countdown of <paramref name="time"/> seconds; nothing when no marker exists.</summary>
    public static void ShowEffect(Transform followed, float time) => Show(e =>
    {
        e.target = followed;
        e.Time = time;
    });

    public static void HideEffect() => Hide();

    protected override void Forget() => target = null;

    public void TimeOver() => HideEffect();
}
