using Teeter.Game.Items;

namespace Teeter.Game.Run;

/// <summary>
/// Judges a lane that is one of a match's: what a fallen or rested item means is the match's rule, not
/// single play's, so the lane's run asks it instead of ending, and a match's lanes leave the profile alone.
/// </summary>
public interface ILaneReferee
{
    /// <summary>Whether the lane is in play (its fall zones count only then).</summary>
    bool InPlay(Lane lane);

    /// <summary>An item of the lane touched a fall zone before it rested.</summary>
    void ItemFell(Lane lane, Item item);

    /// <summary>An item of the lane came to rest and has been counted.</summary>
    void ItemRested(Lane lane, Item item);

    /// <summary>Whether item <paramref name="index"/> of the sequence is handed out in the lane.</summary>
    bool HandsOut(Lane lane, int index);

    /// <summary>Sets up a newly held item after the level's modes: the match's own changes to it.</summary>
    void Dress(Lane lane, Item held);
}
