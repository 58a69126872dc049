/*
 * Checks the rating arithmetic with no server or database: Rate against a published example, and
 * RateRace on four equal players, where order, ties and the average can be judged without
 * reference figures.
 */
using Teeter.Race;

namespace Teeter.Server.Tests.Race;

public sealed class Glicko2Tests
{
    [Fact]
    public void The_papers_worked_example_comes_out_as_published()
    {
        // Glickman's example: 1500/200 beats 1400/30, loses to 1550/100 and to 1700/300.
        var after = Glicko2.Rate(new Glicko2Rating(1500, 200, 0.06), [
            (new Glicko2Rating(1400, 30, 0.06), 1),
            (new Glicko2Rating(1550, 100, 0.06), 0),
            (new Glicko2Rating(1700, 300, 0.06), 0),
        ]);
        // The published figures are rounded, so each is compared within a tolerance.
        Assert.Equal(1464.06, after.Rating, 0.01);
        Assert.Equal(151.52, after.Deviation, 0.01);
        Assert.Equal(0.05999, after.Volatility, 0.00001);
    }

    [Fact]
    public void A_race_moves_the_winner_up_the_last_down_and_ties_draw()
    {
        var even = Glicko2Rating.Initial;
        // Equal places are a tie, and the place after a tie is skipped: 0, 1, 1, 3.
        var after = Glicko2.RateRace([even, even, even, even], [0, 1, 1, 3]);
        Assert.True(after[0].Rating > after[1].Rating && after[1].Rating > after[3].Rating);
        Assert.Equal(after[1], after[2]);
        Assert.Equal(1500, (after[1].Rating + after[2].Rating + after[0].Rating + after[3].Rating) / 4, 0.5);
    }
}
