using MessagePack;
using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// A lane's last accepted claim and what the judge needs to weigh the next one. Replaced, never
/// changed, so a room view built while its player publishes reads one whole claim.
/// </summary>
[MessagePackObject]
public sealed record LaneClaim
{
    /// <summary>The lane's pieces in sequence order.</summary>
    [Key(0)] public PiecePose[] Pieces { get; init; } = [];

    [Key(1)] public int Rests { get; init; }

    [Key(2)] public int Held { get; init; }

    [Key(3)] public float Top { get; init; }

    /// <summary>Rests the lane may still claim at once; it refills at one a second up to <see cref="LaneJudge.RestBurst"/>.</summary>
    [Key(4)] public double RestBudget { get; init; } = LaneJudge.RestBurst;

    [Key(5)] public long BudgetAtMs { get; init; }

    /// <summary>Since when the claimed top has stood above the line (Unix milliseconds), 0 while it does not.</summary>
    [Key(6)] public long AboveSinceMs { get; init; }

    [Key(7)] public int TricksPlayed { get; init; }
}
