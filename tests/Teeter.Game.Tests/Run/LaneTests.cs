/*
 * Checks that a second Lane, built beside single play's at x = 100, runs independently of it.
 * SecondLane builds the lane, gives its run the endless level and resets it; the tests then
 * compare its parts with the single instances, or drop an item there and see which run counts the
 * rest or the fall. PlayFixture supplies the host and the single-play game, and both lanes advance
 * with the same host steps. The last test covers the weekly score kept when an endless run ends.
 */
using Teeter.Game.Backend;
using Teeter.Game.Bootstrap;
using Teeter.Game.Cameras;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class LaneTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>A second lane beside single play's, far to the right, playing the endless level.</summary>
    private Lane SecondLane()
    {
        // The new lane reuses the award item prefab of single play's AwardItemCtrl, so the fixture
        // must exist before this runs.
        var lane = LaneBuilder.Build(new GameObject("Lanes").Transform, new Vector3(100, 0, 0), AwardItemCtrl.instance!.prbAwardItem);
        _play.Host.Step();
        lane.run!.curLevelprefab = Resources.Load<GameObject>("Levels/Endless")!.GetComponent<Level>();
        lane.run.ResetLevel(true);
        return lane;
    }

    /// <summary>
    /// True once the run holds an item that has finished entering and may be dropped; false if
    /// three seconds pass first.
    /// </summary>
    private bool RunUntilHeld(GameManager run) => _play.Host.RunUntil(() => run.selectItem is { CanPlace: true }, 3f);

    [Fact]
    public void A_second_lane_has_parts_of_its_own_and_leaves_single_play_the_single_instances()
    {
        var lane = SecondLane();

        Assert.Same(_play.Game, GameManager.instance);
        Assert.Same(_play.World.Cam, CamCtrl.instance);
        Assert.NotSame(_play.Game, lane.run);
        Assert.NotSame(CamCtrl.instance, lane.Cam);
        Assert.NotSame(AwardItemCtrl.instance, lane.Award);
        Assert.True(lane.run!.GameObject.ActiveInHierarchy, "the lane's run was rejected as a second single instance");
        // Lane.Of finds the owning lane from a part of it, here the camera, so each camera must
        // lead back to its own lane.
        Assert.Same(lane, Lane.Of(lane.Cam!));
        Assert.Same(_play.Game.lane, Lane.Of(_play.World.Cam));
        Assert.True(_play.Game.lane!.IsSolo);
        Assert.False(lane.IsSolo);
    }

    [Fact]
    public void A_lane_plays_in_its_own_region_and_an_item_resting_there_counts_for_it_alone()
    {
        _play.Start(0);
        var lane = SecondLane();
        Assert.True(RunUntilHeld(lane.run!), "the second lane handed out no item");
        var held = lane.run!.selectItem!;
        // The lane's origin is x = 100, so the held item must lie within 3 units of it, not near
        // single play's x = 0.
        Assert.InRange(held.Transform.Position.X, 97f, 103f);
        Assert.InRange(lane.Cam!.Transform.Position.X, 99.9f, 100.1f);

        lane.run.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => held.isFreeze, 8f), "the dropped item did not rest");

        Assert.Equal(1, lane.run.freezeCount);
        Assert.Equal(0, _play.Game.freezeCount);
        Assert.Same(held, lane.run.lastItem);
        Assert.Null(_play.Game.lastItem);
        Assert.True(held.Transform.Position.Y > -3f, "the item fell past its lane's platform");
    }

    [Fact]
    public void An_item_falling_in_a_second_lane_ends_that_lane_alone()
    {
        _play.Start(0);
        var lane = SecondLane();
        lane.hud = _play.Play;
        var ends = new List<RunEnd>();
        // The delegate is kept in a variable so that the very same one can be taken off the static
        // event below.
        GameManager.OnRunEnded listen = ends.Add;
        GameManager.onRunEnded += listen;
        Assert.True(RunUntilHeld(lane.run!), "the second lane handed out no item");
        // Far off the platform: it falls into the lane's own fall zone.
        lane.run!.selectItem!.Transform.Position = new Vector3(110, 3, 0);
        lane.run.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => ends.Count > 0, 8f), "the fall ended no run");
        GameManager.onRunEnded -= listen;

        // Exactly one end is expected: a second entry would mean that the fall had also ended
        // single play's run or was reported twice.
        var end = Assert.Single(ends);
        Assert.Same(lane, end.lane);
        Assert.Equal(RunEndReason.ItemFell, end.reason);
        Assert.Equal(RunEndReason.None, _play.Game.runEndReason);
    }

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(2, 3, 3)]
    public void The_end_of_an_endless_run_keeps_a_better_score_for_the_boards_without_any_dialog(int score, int weekBefore, int weekAfter)
    {
        var sender = new GameObject("Online").AddComponent<EndlessScoreSender>();
        var record = ParseData.instance;
        record.WeekEndlessScore = weekBefore;
        _play.Start(0);
        // The count of rested items is the score of an endless run: 5 replaces a weekly 3, while 2
        // leaves the 3 standing.
        _play.Game.freezeCount = score;

        _play.Game.GameEnd(RunEndReason.ItemFell);

        Assert.Equal(weekAfter, record.WeekEndlessScore);
        Assert.Null(_play.TopWindow);
        GameObject.DestroyImmediate(sender.GameObject);
    }
}
