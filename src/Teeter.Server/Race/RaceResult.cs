using Teeter.Race;

namespace Teeter.Server.Race;

/// <summary>
/// How one race ended, written once per room (<see cref="RaceBoard.WriteOnceAsync"/>): the room's id
/// is the key, so a second write of the same room, from another instance or after a crash, finds the
/// first and changes nothing, and the ratings move once.
/// </summary>
public sealed record RaceResult
{
    public required string RoomId { get; init; }

    public required string Code { get; init; }

    public required int Seed { get; init; }

    public required RaceLength Length { get; init; }

    public required long EndedAtMs { get; init; }

    public required bool ByForfeit { get; init; }

    /// <summary>In lane order.</summary>
    public required IReadOnlyList<RaceResultPlayer> Players { get; init; }

    public RaceResultPlayer Winner => Players.First(p => p.Place == 0);

    public RaceOutcome ToOutcome() => new()
    {
        WinnerLane = Winner.Lane,
        WinnerName = Winner.Name,
        Rests = [.. Players.Select(p => p.Rests)],
        Tops = [.. Players.Select(p => p.Top)],
        Ratings = [.. Players.Select(p => p.RatingAfter)],
        ByForfeit = ByForfeit,
    };
}
