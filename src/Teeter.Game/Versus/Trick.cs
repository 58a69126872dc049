namespace Teeter.Game.Versus;

/// <summary>
/// What a used trick puts on one item: steadied on oneself, or one of the level modes on a rival's next
/// item (its scale, slippery, bouncy, heavy, a forced turn, or shaking while held).
/// </summary>
public enum Trick
{
    None,
    Steady,
    Scale,
    Slippery,
    Bouncy,
    Heavy,
    Turn,
    Shake,
}
