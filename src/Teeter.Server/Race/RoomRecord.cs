using MessagePack;
using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// A room as the server keeps it, in this process or in Redis: replaced whole on every change, under
/// a version check, so instances that change one room at the same moment never lose a change.
/// </summary>
[MessagePackObject]
public sealed record RoomRecord
{
    /// <summary>Unique for all time, unlike the code, which may come back once a room is gone: a result is keyed by it.</summary>
    [Key(0)] public string Id { get; init; } = "";

    [Key(1)] public string Code { get; init; } = "";

    [Key(2)] public bool Private { get; init; }

    [Key(3)] public RoomState State { get; init; }

    [Key(4)] public RaceLength Length { get; init; }

    [Key(5)] public int Seed { get; init; }

    [Key(6)] public long CreatedAtMs { get; init; }

    [Key(7)] public long CountdownEndsAtMs { get; init; }

    [Key(8)] public string HostUserId { get; init; } = "";

    [Key(9)] public MemberRecord[] Members { get; init; } = [];

    [Key(10)] public RaceOutcome? Outcome { get; init; }

    /// <summary>When the room reached a state it stays in (finished, alone), so it can be let go a while later.</summary>
    [Key(11)] public long ClosedAtMs { get; init; }

    public MemberRecord? Member(string userId) => Members.FirstOrDefault(m => m.UserId == userId);

    public RoomRecord WithMember(MemberRecord member) =>
        this with { Members = [.. Members.Where(m => m.UserId != member.UserId), member] };

    public int FreeLane()
    {
        for (var lane = 0; ; lane++)
            if (Members.All(m => m.Lane != lane)) return lane;
    }
}
