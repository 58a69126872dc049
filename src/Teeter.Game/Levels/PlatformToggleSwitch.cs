/*
 * Collisions and triggers share one count, and the mover's direction changes only as that count
 * leaves zero or returns to it.
 */
namespace Teeter.Game.Levels;

/// <summary>Sends its mover forward while at least one thing touches or overlaps it.</summary>
public class PlatformToggleSwitch : Behaviour
{
    public int count;
    public PlatformMover? mover;

    protected override void OnCollisionEnter2D(Collision2D collision) => Press();
    protected override void OnTriggerEnter2D(Collider2D other) => Press();
    protected override void OnCollisionExit2D(Collision2D collision) => Release();
    protected override void OnTriggerExit2D(Collider2D other) => Release();

    private void Press()
    {
        if (count == 0 && mover != null) mover.isForward = true;
        count++;
    }

    private void Release()
    {
        // Tested before the decrement: 1 means the last contact is leaving, while 2 to 1 keeps it
        // forward.
        if (count == 1 && mover != null) mover.isForward = false;
        count--;
    }
}
