using MessagePack;

namespace Teeter.Race;

/// <summary>
/// What a client sends about its own lane, ten times a second: the pieces that changed since the
/// last delta it sent (<see cref="Changed"/>), the indexes of pieces gone off the platform
/// (<see cref="Removed"/>), its counters, and the sender's clock, which rivals smooth by. A rival
/// gets the same delta with <see cref="Lane"/> naming whose lane it is.
/// </summary>
[MessagePackObject]
public sealed record LaneDelta
{
    [Key(0)] public int Lane { get; init; }

    /// <summary>The sender's milliseconds since it joined the race, rising.</summary>
    [Key(1)] public long Tick { get; init; }

    [Key(2)] public PiecePose[] Changed { get; init; } = [];

    [Key(3)] public int[] Removed { get; init; } = [];

    /// <summary>Items that came to rest on the tower so far.</summary>
    [Key(4)] public int Rests { get; init; }

    /// <summary>The place in the item sequence of the item now held.</summary>
    [Key(5)] public int Held { get; init; }

    /// <summary>The top of the tower above the platform, in world units.</summary>
    [Key(6)] public float Top { get; init; }
}
