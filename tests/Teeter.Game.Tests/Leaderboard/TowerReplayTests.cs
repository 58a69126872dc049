/*
 * Plays a stored tower back in the viewer, frame by frame on a headless host, and checks how the
 * pieces arrive and where they end. The constructor prepares host, scene and viewer anew for each
 * test, as xUnit creates an instance per test. Refresh starts a replay, host steps advance it, and
 * Watch records what is visible after each step. A replay can end by running out, by a press or by
 * closing, and the fake camera shows whether the zoom-out was requested.
 */
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Leaderboard;

public sealed class TowerReplayTests : IDisposable
{
    /// <summary>
    /// Five pieces in capture order, at heights -2, -1.2, -0.5, 0.4 and 1.3. The scene has no
    /// picture for "gone", yet it must still take its place in the replay.
    /// </summary>
    private const string Stored = "1@chair,0.5,-2,0|A,0,-1.2,200|chair,-0.4,-0.5,30|gone,0.3,0.4,0|chair,0,1.3,330";

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the scene
    /// creates its objects.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly LeaderboardScene _scene;
    private readonly UILeaderBoardView _viewer;

    public TowerReplayTests()
    {
        _scene = new LeaderboardScene();
        _viewer = _scene.MakeViewer();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Runs the replay to its end, noting the order in which pieces first show and every height each shows at.</summary>
    private (List<int> Order, List<(int Piece, float Y)> Heights) Watch()
    {
        var order = new List<int>();
        var heights = new List<(int, float)>();
        // The cap of 600 frames keeps a replay that never ends from hanging the test; the caller
        // must check IsReplaying to notice that case.
        for (var frame = 0; frame < 60 * 10 && _viewer.IsReplaying; frame++)
        {
            _host.Step();
            for (var i = 0; i < _viewer.list.Count; i++)
            {
                if (!_viewer.list[i].GameObject.ActiveSelf) continue;
                // Only the first sighting counts; pieces that appear in the same frame are noted
                // in list order.
                if (!order.Contains(i)) order.Add(i);
                heights.Add((i, _viewer.list[i].Transform.Position.Y));
            }
        }
        return (order, heights);
    }

    [Fact]
    public void Pieces_come_back_in_capture_order_ease_down_from_above_and_end_exactly_where_the_snapshot_puts_them()
    {
        var snapshot = new LeaderBoardInfo(Stored);
        _viewer.Refresh(snapshot);
        // Refresh creates all the pieces at once but hidden, so the list is already full before
        // the first one shows.
        Assert.All(_viewer.list, p => Assert.False(p.GameObject.ActiveSelf));

        var (order, heights) = Watch();

        Assert.False(_viewer.IsReplaying);
        Assert.Equal(Enumerable.Range(0, snapshot.listDatas.Count), order);
        Assert.Equal(snapshot.listDatas.Select(p => p.position), _viewer.list.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)));
        // For an award the last number isn't used as a rotation, so it is expected to stand at 0.
        Assert.Equal(snapshot.listDatas.Select(p => p.IsAward ? 0f : p.rotationZOrWeight), _viewer.list.Select(p => p.Transform.LocalRotation));
        for (var i = 0; i < snapshot.listDatas.Count; i++)
        {
            var seen = heights.Where(h => h.Piece == i).Select(h => h.Y).ToList();
            Assert.All(seen, y => Assert.InRange(y, snapshot.listDatas[i].position.Y - 1e-4f, snapshot.listDatas[i].position.Y + UILeaderBoardView.ReplayDrop + 1e-4f));
            // Sorting downwards must change nothing, so a piece may rest at one height but never
            // rise.
            Assert.Equal(seen.OrderByDescending(y => y), seen);
            // The first height seen must be clearly above the target, or a piece that simply
            // popped into place would pass the checks above.
            Assert.True(seen[0] > snapshot.listDatas[i].position.Y + 0.05f, $"piece {i} did not ease down");
        }
        // The highest piece is at 1.3, and the camera is asked for that height plus the headroom.
        Assert.Equal(1.3f + UILeaderBoardView.Headroom, _scene.Camera.shownUpTo, 3);
    }

    [Fact]
    public void A_press_skips_to_the_finished_tower_and_the_zoom_out()
    {
        var snapshot = new LeaderBoardInfo(Stored);
        _viewer.Refresh(snapshot);
        // Three frames are too few to finish, so the end of the replay below is due to the press.
        _host.Step(3);
        Assert.True(_viewer.IsReplaying);

        _host.PointerDown(new Vector2(360, 640));

        // No step comes between, so the press itself must finish the replay.
        Assert.False(_viewer.IsReplaying);
        Assert.Equal(snapshot.listDatas.Count, _viewer.LandedCount);
        Assert.All(_viewer.list, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.Equal(snapshot.listDatas.Select(p => p.position), _viewer.list.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)));
        // The fake gets this callback only through ShowSizeAndPos, so a value here means the
        // zoom-out was requested.
        Assert.NotNull(_scene.Camera.finish);
    }

    [Fact]
    public void With_reduced_motion_pieces_appear_in_place_without_dropping()
    {
        AccessibilitySettings.ReducedMotion = true;
        var snapshot = new LeaderBoardInfo(Stored);
        _viewer.Refresh(snapshot);

        var (order, heights) = Watch();

        Assert.Equal(Enumerable.Range(0, snapshot.listDatas.Count), order);
        // Covers each frame from a piece's first appearance, so even a brief drop would fail.
        Assert.All(heights, h => Assert.Equal(snapshot.listDatas[h.Piece].position.Y, h.Y, 4));
    }

    [Fact]
    public void A_tall_tower_replays_within_the_time_limit()
    {
        // 300 pieces half a unit apart, the top one at 149.5. The invariant culture keeps the
        // decimal point, as a decimal comma would split the field.
        var tall = "1@" + string.Join('|', Enumerable.Range(0, 300).Select(i => "chair,0," + (i * 0.5f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ",0"));
        _viewer.Refresh(new LeaderBoardInfo(tall));

        // Allows one second beyond the limit for the last frames.
        Assert.True(_host.RunUntil(() => !_viewer.IsReplaying, UILeaderBoardView.ReplayMaxSeconds + 1f));
        Assert.Equal(300, _viewer.LandedCount);
    }

    [Fact]
    public void Closing_during_the_replay_removes_the_tower_and_starts_no_zoom_out()
    {
        _viewer.Refresh(new LeaderBoardInfo(Stored));
        _host.Step(2);

        _viewer.ClosePanel();
        // Keeps stepping after the close, so a replay or zoom-out left running would have time to
        // show itself.
        _host.Step(60);

        Assert.False(_viewer.IsReplaying);
        Assert.Equal(0, QbFindObj.GetObj("GameParent")!.Transform.ChildCount);
        // Still the starting NaN, so the camera was never asked to move.
        Assert.True(float.IsNaN(_scene.Camera.shownUpTo));
    }
}
