/*
 * Plays the same match twice for each mode and compares the printed lines, so a result that varies
 * between runs with equal arguments fails.
 */
using Teeter.Game.Autoplay;
using Teeter.Game.Versus;

namespace Teeter.Game.Tests.Autoplay;

public class VersusAutoplayTests
{
    [Theory]
    [InlineData(VersusMode.Race, 3, 11)]
    [InlineData(VersusMode.Survival, 2, 5)]
    public void A_match_of_autoplayers_plays_to_a_winner_and_the_same_seed_prints_the_same_line(VersusMode mode, int players, int seed)
    {
        var first = VersusAutoplay.Play(mode, players, seed);
        var again = VersusAutoplay.Play(mode, players, seed);

        Assert.Equal(first.Line, again.Line);
        Assert.True(first.Decided);
        // Winners are indexes from 0 while the printed line numbers players from 1: with 3
        // players, 0 to 2 against 1 to 3.
        Assert.All(first.Winners, w => Assert.InRange(w, 0, players - 1));
        Assert.Equal(players, first.Items.Count);
        Assert.Matches($"^versus {mode.ToString().ToLowerInvariant()} {players} {seed} (winner [1-{players}]|dead heat [1-{players}](,[1-{players}])+) items ", first.Line);
    }
}
