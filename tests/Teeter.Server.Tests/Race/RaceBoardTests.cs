/*
 * Opens four RaceBoard instances over one database, SQLite or PostgreSQL, and has them write race
 * results at the same time. The first race is written twelve times in parallel and must count
 * once, with the same rating returned to each caller. Writes, counts and reads go through
 * different boards, so agreement has to come from the shared database.
 */
using Teeter.Race;
using Teeter.Server.Race;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Race;

/// <summary>The race board on both databases: a result is written once however many instances write it, and the ratings move once.</summary>
public sealed class RaceBoardTests(PostgresDatabase postgres) : IClassFixture<PostgresDatabase>
{
    public static TheoryData<string> Databases => ["sqlite", "postgres"];

    [Theory]
    [MemberData(nameof(Databases))]
    public async Task The_same_room_written_from_many_instances_at_once_counts_once(string database)
    {
        using var folder = new TempFolder();
        var options = new ServerOptions
        {
            ApplicationId = "a",
            ClientKey = "k",
            DataDirectory = folder.Path,
            PostgresConnection = database == "postgres" ? await postgres.NewSchemaAsync() : null,
        };
        // Boards of their own, as on separate instances over one database.
        var boards = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => RaceBoard.OpenAsync(options)));
        try
        {
            var result = Result("room-1", winner: "u1", loser: "u2");
            // Four boards with three calls each give twelve competing writes of one room.
            var stored = await Task.WhenAll(boards.SelectMany(b => Enumerable.Range(0, 3).Select(_ => b.WriteOnceAsync(result))));
            Assert.Single(stored.Select(s => s.Players[0].RatingAfter).Distinct());
            Assert.Equal(1, await boards[0].CountResultsAsync());
            var board = await boards[1].BoardAsync("u2");
            Assert.Equal([(1, "Ann", 1, 1), (2, "Bo", 1, 0)], board.Select(e => (e.Rank, e.Name, e.Races, e.Wins)));
            Assert.Equal(stored[0].Players[0].RatingAfter, board[0].Rating, 6);

            await boards[2].WriteOnceAsync(Result("room-2", winner: "u2", loser: "u1"));
            var again = await boards[3].BoardAsync(null);
            // The second race has the opposite winner, so both players stand at two races and one
            // win.
            Assert.Equal([(2, 1), (2, 1)], again.Select(e => (e.Races, e.Wins)));
        }
        finally
        {
            foreach (var b in boards) await b.DisposeAsync();
        }
    }

    /// <summary>
    /// Names follow the player's id and not the outcome, so "u1" stays Ann when winner and loser
    /// are swapped. The winner is listed first, which makes Players[0] the winner's entry.
    /// </summary>
    private static RaceResult Result(string room, string winner, string loser) => new()
    {
        RoomId = room,
        Code = "ABCDEF",
        Seed = 7,
        Length = RaceLength.Short,
        EndedAtMs = 1,
        ByForfeit = false,
        Players = [
            new RaceResultPlayer(winner, winner == "u1" ? "Ann" : "Bo", 0, 0, 9, 4.2f, false, 0, 0),
            new RaceResultPlayer(loser, loser == "u1" ? "Ann" : "Bo", 1, 1, 5, 2.1f, false, 0, 0),
        ],
    };
}
