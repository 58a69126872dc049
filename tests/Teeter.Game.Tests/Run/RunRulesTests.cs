/*
 * Drives RunRules directly, without a host, scene or physics. The caller reports each rest with
 * CountRest, adds CountPerfect if it was a perfect one, and only then asks Judge for the outcome
 * at that number of placed items. HandsOut answers separately whether the item at an index is
 * still given.
 */
using Teeter.Game.Run;

namespace Teeter.Game.Tests.Run;

public sealed class RunRulesTests
{
    // Each landing is one character: P perfect, o not. The outcome is judged after every rest.
    [Theory]
    [InlineData(3, 0f, "ooo", "Playing,Playing,Won")]
    [InlineData(3, 2.9f, "PPo", "Playing,Playing,TooFewPerfect")]
    [InlineData(3, 2.9f, "PPP", "Playing,Playing,Won")]
    [InlineData(3, 2f, "oPP", "Playing,Playing,Won")]
    [InlineData(1, 1f, "o", "TooFewPerfect")]
    public void A_challenge_level_is_judged_when_its_last_item_rests(int items, float perfectNeeded, string landings, string outcomes)
    {
        // The goal is a fraction that the whole count must reach: with 2.9, two perfect landings
        // fail and three win.
        var rules = new RunRules(endless: false, itemCount: items, needPlaceCount: items, perfectNeeded: perfectNeeded);
        var judged = new List<RunOutcome>();
        for (var placed = 1; placed <= landings.Length; placed++)
        {
            rules.CountRest();
            if (landings[placed - 1] == 'P') rules.CountPerfect();
            judged.Add(rules.Judge(placed));
        }
        Assert.Equal(outcomes, string.Join(',', judged));
        Assert.Equal(landings.Length, rules.Rested);
        Assert.Equal(landings.Count(c => c == 'P'), rules.Perfect);
        // Outcome keeps the last verdict, so it can be read later without judging again.
        Assert.Equal(judged[^1], rules.Outcome);
    }

    [Fact]
    public void The_endless_run_is_never_judged_over_by_its_rests_and_hands_out_without_end()
    {
        var rules = new RunRules(endless: true, itemCount: 0, needPlaceCount: 0, perfectNeeded: 0);
        for (var placed = 1; placed <= 50; placed++)
        {
            rules.CountRest();
            Assert.Equal(RunOutcome.Playing, rules.Judge(placed));
            // With endless set, an item count of 0 does not limit the hand-out.
            Assert.True(rules.HandsOut(placed));
        }
        Assert.Equal(50, rules.Rested);
    }

    /// <summary>
    /// The index starts at 0, so a level of five items hands out 0 to 4 and refuses 5.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_challenge_level_hands_out_only_its_own_items(int index, bool handedOut) =>
        Assert.Equal(handedOut, new RunRules(false, 5, 5, 0).HandsOut(index));
}
