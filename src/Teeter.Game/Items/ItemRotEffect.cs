namespace Teeter.Game.Items;

/// <summary>The marker that follows the held item while its automatic quarter turn counts down.</summary>
public class ItemRotEffect : ItemMarker<ItemRotEffect>
{
    public Item? target;

    protected override Transform? Followed => target != null ? target.Transform : null;

    /// <summary>Seconds until the followed item's next automatic quarter turn.</summary>
    public float curTime => target != null ? target.rotateTime - target.rotTimeParm : 0f;

    public static void ShowEffect(Item followed) => Show(e => e.target = followed);

    public static void HideEffect() => Hide();

    protected override void Forget() => target = null;
}
