namespace Teeter.Race;

/// <summary>A charged trick: steady one's own next item, or put a challenge mode on a rival's.</summary>
public enum TrickKind
{
    Steady,
    Scale,
    Slippery,
    Bouncy,
    Heavy,
    ForcedTurn,
    Shaking,
}
