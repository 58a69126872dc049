/*
 * Plays whole versus matches in the fixture's simulated world and reads the result from the lanes,
 * the rules and the run-end event. Most tests call Begin to seat idle players, then use Held to
 * wait for a lane's item and Drop to place it; one test lets two autoplayers play to the finish.
 * Time passes only when the host is stepped, so waits are bounded in simulated seconds. Begin must
 * come before reading the lanes or the rules.
 */
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;
using Teeter.Game.Versus;

namespace Teeter.Game.Tests.Versus;

public sealed class VersusMatchTests : IDisposable
{
    private readonly ScreensFixture _game = new();
    private readonly VersusMatch _match;

    public VersusMatchTests() => _match = new GameObject("Match").AddComponent<VersusMatch>();

    public void Dispose() => _game.Dispose();

    /// <summary>A match of people who press nothing: the test drops their items.</summary>
    private void Begin(VersusMode mode, int players, RaceLength length = RaceLength.Medium)
    {
        // One device for each possible player, so players can be 4 at most. Seat numbers start at
        // 1 while lane and device indices start at 0.
        var devices = new[] { SeatDevice.KeyboardLeft, SeatDevice.KeyboardRight, SeatDevice.Gamepad, SeatDevice.Mouse };
        _match.Begin([.. Enumerable.Range(0, players).Select(i => new Seat(i + 1) { Device = devices[i] })], mode, length, 42);
    }

    private Item Held(Lane lane)
    {
        // An item may be in hand but not yet placeable, so the wait needs both an item and
        // CanPlace. A lane that hands out nothing within 5 seconds fails here, with its name in
        // the message.
        Assert.True(_game.Host.RunUntil(() => lane.run!.selectItem is { CanPlace: true }, 5f), $"{lane.GameObject.Name} handed out no item");
        return lane.run!.selectItem!;
    }

    /// <summary>Drops the lane's held item at <paramref name="dx"/> from the lane's middle.</summary>
    private Item Drop(Lane lane, float dx = 0)
    {
        var item = Held(lane);
        // The offset counts from the lane's own origin, so one dx means the same spot in each
        // lane: 0 is the middle, and the tests use 12 to miss the tower and make the item fall.
        item.Transform.Position = item.Transform.Position with { X = lane.origin.X + dx };
        lane.run!.PlaceCurrentItem();
        return item;
    }

    /// <summary>What a trick may change on an item, to compare two copies of one catalogue item.</summary>
    private static (Vector3 Scale, float Gravity, float Friction, float Bounce, float Turn, float Shake, bool Sticks) Dress(Item item) =>
        (item.Transform.LocalScale, item.rigid!.GravityScale, item.col!.SharedMaterial?.Friction ?? -1, item.col.SharedMaterial?.Bounciness ?? -1, item.rotateTime, item.shakeValue, item.stickOnContact);

    [Fact]
    public void Every_lane_is_handed_the_same_items_in_the_same_order_in_its_own_region()
    {
        Begin(VersusMode.Race, 3);
        var names = _match.lanes.Select(_ => new List<string>()).ToList();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 3; i++)
            {
                var lane = _match.lanes[i];
                var item = Held(lane);
                names[i].Add(item.itemName);
                Assert.InRange(item.Transform.Position.X, lane.origin.X - 3, lane.origin.X + 3);
                // The first lane's items land, the others' fall off: the sequence does not depend on how a lane plays.
                Drop(lane, i == 0 ? 0 : 12);
            }
            // The next round starts only when each lane holds an item again, whether its last one
            // landed or fell.
            Assert.True(_game.Host.RunUntil(() => _match.lanes.All(l => l.run!.selectItem != null), 10f), "not every lane was handed its next item");
        }
        Assert.Equal(names[0], names[1]);
        Assert.Equal(names[0], names[2]);
        Assert.Equal(3, names[0].Count);
    }

    [Fact]
    public void A_fallen_item_costs_its_lane_exactly_one_heart_and_the_next_item_follows()
    {
        Begin(VersusMode.Survival, 2);
        var rules = _match.rules!;
        // The reference is kept so that the item can be checked again after its fall.
        var fallen = Drop(_match.lanes[0], 12);

        Assert.True(_game.Host.RunUntil(() => rules.Lanes[0].Hearts < VersusRules.StartHearts, 8f), "the fall cost no heart");
        // The extra 120 steps leave time for a second heart to be lost for the same fall, and for
        // the next item to arrive, before both are checked.
        _game.Host.Step(120);

        Assert.Equal([2, 3], rules.Lanes.Select(l => l.Hearts));
        // Drop has already used this object, so the reference itself is not null; the comparison
        // is true because the == operator treats a destroyed object as null. Assert.Null would not
        // show that.
        Assert.True(fallen == null, "the fallen item stays in the world");
        // The lane says so over its tower, and only that lane.
        Assert.Equal(["Fell!", ""], _match.lanes.Select(l => l.Combo!.txt!.Content));
        Assert.NotNull(_match.lanes[0].run!.selectItem);
        Assert.Null(rules.Winner);
        Assert.True(_match.running);
    }

    [Fact]
    public void The_last_lane_with_hearts_wins_and_every_lanes_run_ends_once()
    {
        Begin(VersusMode.Survival, 2);
        var rules = _match.rules!;
        var ends = new List<RunEnd>();
        GameManager.OnRunEnded listen = ends.Add;
        // The event is static and reports the run ends of each lane, so one listener gathers them
        // all. It is taken off again before the asserts.
        GameManager.onRunEnded += listen;
        for (var heart = 0; heart < VersusRules.StartHearts; heart++)
        {
            // Reading the hearts before the drop ties each wait to its own fall, so one fall
            // cannot satisfy two turns of the loop.
            var before = rules.Lanes[0].Hearts;
            Drop(_match.lanes[0], 12);
            Assert.True(_game.Host.RunUntil(() => rules.Lanes[0].Hearts < before, 8f), $"fall {heart + 1} cost no heart");
        }
        // A run end raised a second time would be gathered during these steps and would break the
        // exact list below.
        _game.Host.Step(30);
        GameManager.onRunEnded -= listen;

        Assert.Equal(1, rules.Winner);
        Assert.False(_match.running);
        // Lane 0 lost its hearts and ends uncleared, lane 1 ends cleared. Comparing the whole list
        // also proves that there were just two ends; sorting by lane makes their order of arrival
        // irrelevant.
        Assert.Equal([(0, false), (1, true)], ends.Select(e => (_match.IndexOf(e.lane), e.cleared)).OrderBy(e => e.Item1));
        Assert.Null(_match.lanes[0].run!.selectItem);
    }

    [Fact]
    public void Two_players_who_build_alike_tie_and_neither_is_counted_a_win()
    {
        Begin(VersusMode.Race, 2, RaceLength.Short);
        var rules = _match.rules!;
        var ends = new List<RunEnd>();
        GameManager.OnRunEnded listen = ends.Add;
        GameManager.onRunEnded += listen;
        // The cap of 20 rounds stops a race that is never decided from looping forever; the assert
        // on the winners then fails instead.
        for (var round = 0; round < 20 && !rules.Over; round++)
        {
            // Both hands in the same frame, at the same place in their own lanes.
            Assert.True(_game.Host.RunUntil(() => rules.Over || _match.lanes.All(l => l.run!.selectItem is { CanPlace: true }), 10f), "a lane handed out no item");
            // The wait above also ends when the match is decided, and then Drop could wait for an
            // item that never comes.
            if (rules.Over) break;
            foreach (var lane in _match.lanes) Drop(lane);
            // Waiting for empty hands keeps the next round from seeing the items just dropped. The
            // result is ignored because the loop checks the state again.
            _game.Host.RunUntil(() => rules.Over || _match.lanes.All(l => l.run!.selectItem == null), 2f);
        }
        // The last items may still be settling or serving their hold above the line when the loop
        // ends.
        _game.Host.RunUntil(() => rules.Over, 10f);
        GameManager.onRunEnded -= listen;

        Assert.Equal([0, 1], rules.Winners);
        Assert.Equal(rules.Lanes[0].Items, rules.Lanes[1].Items);
        // In a tie both runs end uncleared, and no win is stored under either name.
        Assert.Equal([false, false], ends.OrderBy(e => _match.IndexOf(e.lane)).Select(e => e.cleared));
        Assert.Equal([0, 0], _match.seats.Select(s => VersusWins.Of(s.Name)));

        var results = new GameObject("Results").AddComponent<UIVersusResults>();
        results.winner = new GameObject("Winner").AddComponent<Text>();
        results.Show(_match);
        Assert.Equal("Dead heat! P1 and P2 tie - no win counted", results.winner.Content);
    }

    [Fact]
    public void A_trick_on_a_rival_changes_that_rivals_next_item_only()
    {
        Begin(VersusMode.Race, 3);
        var (me, target, other) = (_match.lanes[0], _match.lanes[1], _match.lanes[2]);
        var rules = _match.rules!;
        // The target leads, so the trick goes to it by default.
        rules.Lanes[1].Height = 1;
        // The charge is given directly instead of being earned by perfect landings.
        rules.Lanes[0].Tricks = 1;
        // The look of the held item is taken before the trick is used, to show that the trick
        // leaves the item already in hand alone and waits for the next one.
        var targetsHeld = Dress(Held(target));
        Assert.True(_match.UseTrick(me, onSelf: false));
        Assert.Equal(targetsHeld, Dress(target.run!.selectItem!));

        foreach (var lane in _match.lanes) Drop(lane);
        var next = _match.lanes.Select(Held).ToList();

        // Lanes are handed the same catalogue items, so lanes 0 and 2 serve as the untouched
        // copies and a difference in lane 1 can only come from the trick.
        Assert.NotEqual(Dress(next[0]), Dress(next[1]));
        Assert.Equal(Dress(next[0]), Dress(next[2]));
        Assert.NotEqual(Trick.None, _match.heldTricks[1]);
        // Dropping the changed item uses the trick up: the item after it looks the same in lanes 0
        // and 1 again.
        foreach (var lane in _match.lanes) Drop(lane);
        var after = _match.lanes.Select(Held).ToList();
        Assert.Equal(Dress(after[0]), Dress(after[1]));
        Assert.Equal(0, rules.Lanes[0].Tricks);
    }

    [Theory]
    [InlineData(Key.S, 0)]
    [InlineData(Key.Down, 1)]
    public void A_seats_drop_pressed_while_its_next_item_slides_in_drops_it_as_soon_as_it_may(Key drop, int seat)
    {
        // Begin gives seat 0 the left keyboard half and seat 1 the right one, which is why S
        // belongs to lane 0 and Down to lane 1.
        Begin(VersusMode.Race, 2);
        var lane = _match.lanes[seat];
        Drop(lane);
        // The first drop brings on a second item; isEnter is false while that item is still
        // sliding in.
        Assert.True(_game.Host.RunUntil(() => lane.run!.selectItem is { isEnter: false }, 10f), "no next item slid in");
        var next = lane.run!.selectItem!;
        _game.Host.Step(10);
        _game.Host.PressKey(drop);
        // Guards the premise: had the slide already ended, the press would be an ordinary drop and
        // the test would prove nothing.
        Assert.False(next.isEnter, "the slide was over before the press");

        Assert.True(_game.Host.RunUntil(() => next.isEnter, 2f), "the item never finished sliding in");
        // The remembered press takes effect by the step after the slide ends.
        _game.Host.Step();
        Assert.False(next.mSelect, "the press made during the slide was lost");
        // Two items are placed: the first drop and the one from the early press. The other lane
        // still holds its item, so the key reached one seat only.
        Assert.Equal(2, lane.run.placedItem.Count);
        Assert.NotNull(_match.lanes[1 - seat].run!.selectItem);
    }

    /// <summary>However far a lane's camera has zoomed out, the finish label stands as tall as the lane bars' text, grown with the interface size.</summary>
    [Theory]
    [InlineData(2, 100)]
    [InlineData(4, 100)]
    [InlineData(3, 150)]
    [InlineData(4, 150)]
    public void The_finish_label_keeps_a_readable_size_on_the_screen_at_every_zoom_and_interface_size(int players, int percent)
    {
        // The scale is set before Begin, so the lanes are built under it.
        Teeter.Game.Accessibility.AccessibilitySettings.ScalePercent = percent;
        Begin(VersusMode.Race, players, RaceLength.Short);
        // At 150 percent the wanted height is 1.5 times LabelHeight, whatever the zoom.
        var wanted = FinishLine.LabelHeight * percent / 100f;
        foreach (var size in new[] { 5f, 9f })
        {
            foreach (var lane in _match.lanes) lane.cam!.sCam!.OrthographicSize = size;
            // One step lets the label follow the new camera size before it is measured through its
            // own lane's camera.
            _game.Host.Step();
            foreach (var lane in _match.lanes)
            {
                var finish = lane.GetComponentsInChildren<FinishLine>().Single();
                Assert.InRange(finish.LabelScreenHeight(lane.cam!.sCam!), wanted - 0.5f, wanted + 0.5f);
            }
        }
    }

    [Fact]
    public void Pause_stops_every_lane()
    {
        Begin(VersusMode.Race, 4);
        var falling = _match.lanes.Select(l => Drop(l)).ToList();
        // After ten steps the items are in the air, so a lane that ignored the pause would show a
        // changed position.
        _game.Host.Step(10);

        Time.TimeScale = 0;
        var at = falling.Select(i => i.Transform.Position).ToList();
        _game.Host.Step(90);
        Assert.Equal(at, falling.Select(i => i.Transform.Position));

        Time.TimeScale = 1;
        _game.Host.Step(10);
        Assert.All(falling.Zip(at), p => Assert.True(p.First.Transform.Position.Y < p.Second.Y, "a lane stayed still after the pause"));
    }

    [Fact]
    public void The_first_tower_across_the_line_wins_only_once_it_has_stood_there_and_the_profile_keeps_the_win()
    {
        _match.searchInline = true;
        // The strengths differ, but nothing below assumes who wins: each check uses the winner
        // that the rules report.
        var seats = new[] { new Seat(1) { Name = "Ada", Device = SeatDevice.Autoplayer, Strength = RivalStrength.Hard }, new Seat(2) { Name = "Bo", Device = SeatDevice.Autoplayer, Strength = RivalStrength.Easy } };
        _match.Begin(seats, VersusMode.Race, RaceLength.Short, 3);
        var rules = _match.rules!;
        var decidedAt = -1.0;
        // NaN means that no tower has crossed yet, and it lets the loop record the first crossing
        // only.
        var firstAbove = double.NaN;
        var ends = new List<RunEnd>();
        GameManager.OnRunEnded listen = ends.Add;
        GameManager.onRunEnded += listen;
        // At most 18,000 steps. If nobody wins by then, Winner is null and the type check below
        // fails.
        for (var f = 0; f < 60 * 300 && !rules.Over; f++)
        {
            _game.Host.Step();
            if (double.IsNaN(firstAbove) && rules.Lanes.Any(l => l.AboveLine > 0)) firstAbove = _game.Host.Engine.Time.FixedTime;
        }
        decidedAt = _game.Host.Engine.Time.FixedTime;
        GameManager.onRunEnded -= listen;

        var winner = Assert.IsType<int>(rules.Winner);
        Assert.True(_match.HeightOf(winner) >= rules.FinishHeight, "the winner's top is below the line");
        // The first crossing is recorded once, so a tower that sank back and began its hold again
        // would make this span too long. The margins allow for the size of a step.
        Assert.InRange(decidedAt - firstAbove, VersusRules.FinishHold - 0.05, VersusRules.FinishHold + 0.1);
        Assert.All(rules.Lanes.Where((_, i) => i != winner), l => Assert.True(l.AboveLine < VersusRules.FinishHold));
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(1, VersusWins.Of(seats[winner].Name));
        // Single also demands that just one lane ended cleared; the conditional turns that lane
        // into its index.
        Assert.Equal(winner, ends.Single(e => e.cleared).lane == _match.lanes[0] ? 0 : 1);

        // A rematch: the same seats on the next seed, the clock running again, the win still counted.
        var oldLanes = _match.lanes.ToList();
        // Rematch raises the seed from 3 to 4 and sets the time scale, which the win had left at
        // 0, back to 1.
        _match.Rematch();
        Assert.True(_match.running);
        Assert.Equal((4, 1f), (_match.seed, Time.TimeScale));
        Assert.Equal(["Ada", "Bo"], _match.seats.Select(s => s.Name));
        Assert.All(oldLanes, l => Assert.True(l == null, "a lane of the last match stays in the world"));
        Assert.Equal(1, VersusWins.Of(seats[winner].Name));
    }
}
