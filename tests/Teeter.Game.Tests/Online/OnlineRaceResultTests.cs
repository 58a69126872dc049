/*
 * Feeds the race a finished room and then, in the same action, a return that brings no room. The
 * null reply must leave both the phase and the outcome alone.
 */
using Teeter.Game.Online;
using Teeter.Game.Tests.Fixtures;
using Teeter.Race;

namespace Teeter.Game.Tests.Online;

/// <summary>A decided race keeps its result on the screen whatever the link does after the room has closed.</summary>
public sealed class OnlineRaceResultTests
{
    [Fact]
    public void A_finished_race_keeps_its_result_when_the_link_comes_back_to_no_room()
    {
        using var game = new ScreensFixture();
        var race = OnlineRace.instance!;
        game.Do(_ =>
        {
            race.OnRoom(new RoomView
            {
                Code = "ABCDEF",
                State = RoomState.Finished,
                Length = RaceLength.Short,
                Seed = 7,
                Players = [new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival" }],
                Outcome = new RaceOutcome { WinnerLane = 0, WinnerName = "Me" },
            });
            // Null means the link is back but there is no room to return to; during a finished
            // race that must not reset anything.
            race.OnReturned(null);
        });
        game.Host.Step();

        Assert.Equal((RacePhase.Finished, "Me"), (race.phase, race.outcome?.WinnerName));
    }
}
