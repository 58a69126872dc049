namespace Teeter.Game.Versus;

/// <summary>One lane's standing in a match.</summary>
public sealed class LaneScore
{
    /// <summary>Items that came to rest.</summary>
    public int Items { get; set; }

    /// <summary>Items dropped (rested, fallen or still falling): how far along the shared sequence the lane is.</summary>
    public int Dropped { get; set; }

    public int Perfects { get; set; }

    /// <summary>Perfect landings in a row since the last one that was not.</summary>
    public int Streak { get; set; }

    /// <summary>The top of the tower above the platform, in world units.</summary>
    public float Height { get; set; }

    public int Hearts { get; set; }

    /// <summary>Tricks charged and not used yet.</summary>
    public int Tricks { get; set; }

    public int TricksUsed { get; set; }

    /// <summary>The trick waiting for this lane's next item.</summary>
    public Trick Pending { get; set; }

    /// <summary>Seconds the top has stood above the finish line, without a break.</summary>
    public float AboveLine { get; set; }

    /// <summary>Out of the match: no hearts left, or every item of a survival match dropped.</summary>
    public bool Out { get; set; }
}
