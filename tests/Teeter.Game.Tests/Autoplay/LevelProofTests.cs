/*
 * Plays challenge levels 1 to 60 with the autoplayer, once as usual and once naively, and holds
 * the stars earned against fixed bounds; a separate endless run checks what is left in the world
 * afterwards.
 */
using Teeter.Game.Autoplay;

namespace Teeter.Game.Tests.Autoplay;

[Collection(LevelProofCollection.Name)]
public class LevelProofTests
{
    [Fact]
    public void Every_challenge_level_is_cleared_with_a_star_by_the_autoplayer()
    {
        var runs = LevelProof.Run(Enumerable.Range(1, 60).ToArray(), Environment.ProcessorCount);

        // A level that was cleared but earned no star counts as failed too.
        var failed = runs.Where(r => !r.Cleared || r.Stars == 0).Select(r => r.Level).ToList();
        Assert.True(failed.Count == 0, $"levels not cleared with a star: {string.Join(", ", failed)}\n{LevelProof.Table(runs)}");
    }

    /// <summary>Most levels leave their items to chance, and a lucky draw of tall items lifts a tower built without aim.</summary>
    [Fact]
    public void Only_the_first_five_levels_give_three_stars_to_a_player_who_never_aims_whatever_the_draw()
    {
        var runs = LevelProof.Run(Enumerable.Range(1, 60).ToArray(), Environment.ProcessorCount, naive: true, fills: 6);

        // Only the upper bound is checked: levels 1 to 5 may miss three stars without failing the
        // test, but level 6 with three stars fails it.
        var threeStars = runs.Where(r => r.Cleared && r.Stars == 3).Select(r => r.Level).ToList();
        Assert.True(threeStars.All(level => level <= 5), $"three stars without aiming on {LevelProof.ThreeStars(runs)}\n{LevelProof.Table(runs)}");
    }

    [Fact]
    public void An_endless_run_is_played_on_past_an_award_plank_and_left_cleanly()
    {
        using var player = new AutoPlayer();

        var run = player.PlayEndless(12);

        Assert.True(run.Rested >= 12, $"the endless run ended after {run.Rested} items");
        Assert.Null(player.Game.World.Game.selectItem);
        Assert.Empty(player.Game.World.Game.placedItem);
    }
}
