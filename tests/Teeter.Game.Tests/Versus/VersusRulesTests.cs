/*
 * Checks the versus rules on their own, with no engine or items. The tests feed the rules
 * directly, tower heights through Tick for races and landings or falls through Rested and Fell,
 * then read winners, hearts, streaks and tricks. Lanes are known by index, and the order of the
 * calls stands for the order of events in a match.
 */
using Teeter.Game.Versus;

namespace Teeter.Game.Tests.Versus;

public class VersusRulesTests
{
    private const float Step = 1f / 60f;

    /// <summary>Ticks a race for <paramref name="seconds"/> with the lanes' tops fixed at <paramref name="heights"/>.</summary>
    private static void Hold(VersusRules rules, float seconds, params float[] heights)
    {
        // The small tolerance keeps rounding in the summed steps from adding a tick: 1.9 seconds
        // gives 114 ticks, not 115. Zero seconds gives none.
        for (var t = 0f; t < seconds - 1e-4f; t += Step) rules.Tick(Step, heights);
    }

    [Fact]
    public void A_race_is_won_by_the_first_top_that_stays_above_the_line_for_two_seconds_and_only_then()
    {
        var rules = new VersusRules(VersusMode.Race, 3, 1, RaceLength.Short);
        var line = rules.FinishHeight;

        // Lane 0 stands above the line for 1.9 seconds, just short of the two it needs.
        Hold(rules, 1.9f, line + 0.1f, line - 0.1f, 0);
        Assert.Null(rules.Winner);
        // A top that drops below the line starts its count again.
        Hold(rules, 0.5f, line - 0.2f, line + 0.3f, 0);
        // Lane 1 now has 0.5 + 1.4 = 1.9 seconds. Lane 0 has only 1.4, since its earlier 1.9 were
        // lost when it dropped.
        Hold(rules, 1.4f, line + 0.1f, line + 0.3f, 0);
        Assert.Null(rules.Winner);
        // Brings lane 1 to 2.1 seconds and lane 0 to 1.6, so lane 1 wins although lane 0 was the
        // first to cross.
        Hold(rules, 0.2f, line + 0.1f, line + 0.3f, 0);
        Assert.Equal(1, rules.Winner);
        // When each top crossed to stay, for the results: the winner's first, one that never did has none.
        Assert.InRange(rules.CrossedAt(1)!.Value, 1.9f - Step, 1.9f + Step);
        // Lane 0's time is that of its second crossing, 1.9 + 0.5 = 2.4, because the first did not
        // last.
        Assert.InRange(rules.CrossedAt(0)!.Value, 2.4f - Step, 2.4f + Step);
        Assert.Null(rules.CrossedAt(2));

        // Once decided it stays decided.
        Hold(rules, 5f, line + 1, line + 1, line + 1);
        Assert.Equal(1, rules.Winner);
    }

    /// <summary>Lane 1 crosses <paramref name="lateBy"/> seconds after lane 0 (or before, when negative).</summary>
    [Theory]
    [InlineData(0f, new[] { 0, 1 })]
    [InlineData(Step, new[] { 0, 1 })]
    [InlineData(-5 * Step, new[] { 0, 1 })]
    [InlineData(0.2f, new[] { 0 })]
    [InlineData(-0.2f, new[] { 1 })]
    public void Tops_that_cross_the_line_within_a_dead_heat_share_the_win_whatever_the_seat_order(float lateBy, int[] winners)
    {
        var rules = new VersusRules(VersusMode.Race, 3, 1, RaceLength.Long);
        var line = rules.FinishHeight;
        // A negative value swaps the lanes: with -0.2, lane 1 crosses first and lane 0 follows 0.2
        // seconds later, which is too late to share. Five steps, about 0.083 seconds, still count
        // as a tie.
        var (first, second) = lateBy >= 0 ? (0, 1) : (1, 0);
        var both = new float[3];
        // A top exactly at the line counts as across. The third lane stays at 0 throughout.
        both[first] = line;
        Hold(rules, MathF.Abs(lateBy), both);
        both[second] = line;
        // One step more than the hold lets the later lane finish its own hold too, so a shared win
        // is not just a matter of who was counted first.
        Hold(rules, VersusRules.FinishHold + Step, both);

        Assert.Equal(winners, rules.Winners);
        Assert.Equal(winners.Length > 1, rules.DeadHeated);
        // Winner is set for a sole winner only; a shared win leaves it null and is read from
        // Winners.
        Assert.Equal(winners.Length == 1 ? winners[0] : null, rules.Winner);
        Assert.True(rules.Over);
    }

    [Fact]
    public void Survival_lanes_equal_in_items_and_perfect_landings_at_the_end_share_the_win()
    {
        var rules = new VersusRules(VersusMode.Survival, 3, 1);
        for (var n = 1; n <= VersusRules.SurvivalItems; n++)
            for (var lane = 0; lane < 3; lane++)
            {
                // Only even items land perfectly, so lanes 0 and 1 end equal in both counts. Lane
                // 2 falls on item 30 and ends one item and one perfect landing behind.
                rules.Lanes[lane].Dropped = n;
                if (lane == 2 && n == 30) rules.Fell(lane);
                else rules.Rested(lane, n % 2 == 0, n);
            }

        Assert.Equal([0, 1], rules.Winners);
        Assert.True(rules.DeadHeated);
        Assert.Null(rules.Winner);
    }

    [Fact]
    public void In_survival_a_fall_costs_exactly_one_heart_and_the_last_lane_with_hearts_wins()
    {
        var rules = new VersusRules(VersusMode.Survival, 3, 1);
        rules.Fell(0);
        Assert.Equal([2, 3, 3], rules.Lanes.Select(l => l.Hearts));
        rules.Fell(0);
        rules.Fell(0);
        Assert.True(rules.Lanes[0].Out);
        // A lane without hearts is handed no further items.
        Assert.False(rules.HandsOut(0, 4));
        Assert.Null(rules.Winner);
        // With lanes 0 and 2 out, lane 1 wins without having landed anything.
        for (var i = 0; i < 3; i++) rules.Fell(2);
        Assert.Equal(1, rules.Winner);
        // A race has no hearts: a fall only breaks the streak.
        var race = new VersusRules(VersusMode.Race, 2, 1);
        // The perfect landing first raises the streak, so the 0 below shows that the fall reset
        // it.
        race.Rested(0, true, 1);
        race.Fell(0);
        Assert.Equal((0, false), (race.Lanes[0].Streak, race.Lanes[0].Out));
    }

    [Fact]
    public void Survival_after_all_its_items_goes_to_the_most_items_at_rest_and_quickens_every_ten_items()
    {
        var rules = new VersusRules(VersusMode.Survival, 2, 1);
        foreach (var lane in new[] { 0, 1 })
        {
            for (var n = 1; n <= VersusRules.SurvivalItems; n++)
            {
                rules.Lanes[lane].Dropped = n;
                if (lane == 0 && n % 25 == 0) rules.Fell(lane);
                else rules.Rested(lane, false, n);
            }
            Assert.True(rules.Lanes[lane].Out);
            // Lane 0 is Out once its items are used up, but the winner stays open until lane 1 has
            // played all of its own.
            Assert.Equal(lane == 0 ? null : 1, rules.Winner);
        }
        Assert.Equal(VersusRules.SurvivalItems, rules.Lanes[1].Items);
        // The time drops by one second for each full ten items and stops at 3: 9 items give 9, 10
        // give 8, 60 give 9 - 6 = 3, and 99 still give 3. A race returns 0.
        Assert.Equal([9f, 9f, 8f, 3f, 3f], new[] { 0, 9, 10, 60, 99 }.Select(rules.DropTime));
        Assert.Equal(0f, new VersusRules(VersusMode.Race, 2, 1).DropTime(30));
    }

    [Fact]
    public void Three_perfect_landings_in_a_row_charge_a_trick_and_a_trick_waits_for_the_target_alone_for_one_item()
    {
        var rules = new VersusRules(VersusMode.Race, 3, 5);
        rules.Rested(0, true, 1);
        rules.Rested(0, true, 2);
        // Two perfect landings charge nothing, so the trick is refused.
        Assert.False(rules.UseTrick(0, 1));
        rules.Rested(0, true, 3);
        Assert.Equal(1, rules.Lanes[0].Tricks);
        // Puts lane 2 at height 4 while lane 1 is still at 0, which makes lane 2 the tallest rival
        // of lane 0.
        rules.Rested(2, false, 4);

        // The leader by default: the tallest rival.
        var target = rules.DefaultTarget(0);
        Assert.Equal(2, target);
        Assert.True(rules.UseTrick(0, target));

        Assert.Contains(rules.Lanes[2].Pending, VersusRules.RivalTricks);
        Assert.Equal([Trick.None, Trick.None], new[] { rules.Lanes[0].Pending, rules.Lanes[1].Pending });
        // Taking the pending trick also clears it, so the second call returns None and the trick
        // touches one item only.
        Assert.NotEqual(Trick.None, rules.TakePending(2));
        Assert.Equal(Trick.None, rules.TakePending(2));
        Assert.Equal((0, 1), (rules.Lanes[0].Tricks, rules.Lanes[0].TricksUsed));

        // Three more in a row charge another; used on oneself it steadies one's own next item.
        for (var i = 0; i < 3; i++) rules.Rested(0, true, 5);
        Assert.True(rules.UseTrick(0, 0));
        Assert.Equal(Trick.Steady, rules.TakePending(0));
    }
}
