using QbTool.Audio;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Run;

/// <summary>
/// What both fall zones do when something touches them: a rested item is retired, a falling one ends
/// the run (while the play screen is shown) and counts as that item's failure.
/// </summary>
public abstract class FallZone : Behaviour
{
    protected abstract string SoundName { get; }

    /// <summary>Extra step once a falling item has ended the run.</summary>
    protected virtual void AfterGameEnd(Item item) { }

    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.GameObject);
    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other.GameObject);

    private void Touch(GameObject other)
    {
        var item = other.GetComponent<Item>() ?? other.GetComponentInParent<Item>();
        if (item == null) return;
        if (item.isFreeze)
        {
            item.ToGC();
            return;
        }
        SoundManager.PlaySound(SoundName);
        var lane = Lane.Of(this);
        if (lane == null || !lane.InPlay) return;
        if (lane.referee is { } referee)
        {
            referee.ItemFell(lane, item);
            return;
        }
        lane.run?.GameEnd(RunEndReason.ItemFell, item);
        if (lane.run is not { isTestPlay: true }) PlayerData.instance.AddFailedCount(item.itemName);
        AfterGameEnd(item);
    }
}
