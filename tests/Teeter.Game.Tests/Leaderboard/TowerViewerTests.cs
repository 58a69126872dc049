/*
 * Drives the leaderboard's tower viewer through a headless engine, from the text of a saved tower
 * to the objects in the scene. The constructor builds a scene and a viewer and runs one frame, and
 * each test then calls the viewer and reads the tower under GameParent, the platform and the
 * camera. Refresh replays the build-up first and only then starts the zoom-out, so a test either
 * runs frames until the replay ends or skips it. The host is created before the scene and disposed
 * after each test.
 */
using QbTool.Toolkit;
using Teeter.Game.Leaderboard;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Tests.Leaderboard;

public sealed class TowerViewerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LeaderboardScene _scene;
    private readonly UILeaderBoardView _viewer;

    public TowerViewerTests()
    {
        _scene = new LeaderboardScene();
        _viewer = _scene.MakeViewer();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static GameObject Tower => QbFindObj.GetObj("GameParent")!;

    [Fact]
    public void A_tower_is_rebuilt_on_a_scaled_endless_platform_and_the_camera_zooms_out_to_its_top()
    {
        // The number before @ scales the tower. Pieces follow, parted by |. "chair,1,2,90,x" is a
        // picture at (1, 2), turned 90 degrees and flipped in x; "A,-1,4.5,120" is a plank whose
        // last number is its width, not an angle.
        _viewer.Refresh(new LeaderBoardInfo("0.5@chair,1,2,90,x|A,-1,4.5,120|gone,0,3,30,xy"));
        Assert.True(float.IsNaN(_scene.Camera.shownUpTo), "the zoom-out began before the build-up was replayed");
        Assert.True(_host.RunUntil(() => !_viewer.IsReplaying, 5f));

        Assert.Equal(3, Tower.Transform.ChildCount);
        var pieces = _viewer.list;
        // The depth of 90 is the same for each piece; it does not come from the chair's angle,
        // since the other two carry 120 and 30 there.
        Assert.Equal([new Vector3(1, 2, 90), new Vector3(-1, 4.5f, 90), new Vector3(0, 3, 90)], pieces.Select(p => p.Transform.Position));
        // A flip is a negative scale, so "x" at 0.5 gives -0.5 in x alone and "xy" gives it in
        // both.
        Assert.Equal([new Vector3(-0.5f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f)], pieces.Select(p => p.Transform.LocalScale));
        Assert.Equal(90f, pieces[0].Transform.LocalRotation);
        Assert.Same(_scene.Look.chair, pieces[0].imgIcon!.Sprite);
        // A name with no picture still yields a piece, with its place and scale, but a null
        // sprite.
        Assert.Null(pieces[2].imgIcon!.Sprite);
        var plank = pieces[1].imgIcon!;
        Assert.Same(_scene.Look.plank, plank.Sprite);
        Assert.Equal(ImageType.Sliced, plank.Type);
        Assert.Equal(new Vector2(120, 40), plank.RectTransform.Size);
        Assert.Equal(new Color(0.8f, 0.5f, 0.2f), plank.Color);
        Assert.Equal(0f, pieces[1].Transform.LocalRotation);

        var platform = (RectTransform)_viewer.curPlatform!.Transform;
        Assert.Same(QbFindObj.GetObj("PlatformParent_M")!.Transform, platform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), platform.LocalScale);
        // 400 x 300 around its centre one unit up: the lower edge rises to the anchor (151 high), then both sides grow by 1 / 0.5.
        Assert.Equal(new Vector2(800, 302), platform.Size);
        // The highest piece sets the top, not the last one: 4.5 wins over the 3 that follows it.
        Assert.Equal(4.5f + UILeaderBoardView.Headroom, _scene.Camera.shownUpTo, 3);
        Assert.Equal(4.5f + UILeaderBoardView.Headroom, _viewer.HighPos, 3);
    }

    [Fact]
    public void The_close_button_pops_in_as_the_viewer_opens_and_the_end_of_the_zoom_names_the_player()
    {
        _viewer.Refresh(new LeaderBoardInfo("1@chair,0,0,0"));
        Assert.Equal(1, ((FakeAnim)_viewer.animFinish!).played);
        _viewer.RefreshInfo("Player_3", "42");
        _viewer.SkipReplay();

        // The test plays the camera's part and reports the end of the zoom itself, after the
        // replay has been skipped.
        _scene.Camera.finish!();

        Assert.Equal(1, ((FakeAnim)_viewer.animFinish!).played);
        Assert.True(_host.Log.Contains("Show finished"));
        Assert.Equal("Player_3", _viewer.txtName!.Content);
        Assert.Equal("42", _viewer.txtScore!.Content);
    }

    [Fact]
    public void Holding_the_pointer_speeds_up_the_zoom_out()
    {
        Assert.Equal(1f, _scene.Camera.camMoveSpeed);

        _host.Engine.Input.SetPointer(new Vector2(360, 640), true);
        _host.Step();
        Assert.Equal(UILeaderBoardView.HeldZoomSpeed, _scene.Camera.camMoveSpeed);
        _host.Engine.Input.SetPointer(new Vector2(360, 640), false);
        _host.Step();

        Assert.Equal(1f, _scene.Camera.camMoveSpeed);
    }

    [Fact]
    public void Closing_removes_the_tower_at_once_and_a_second_tower_never_piles_on_the_first()
    {
        _viewer.Refresh(new LeaderBoardInfo("1@chair,0,0,0|chair,0,1,0"));
        // No frame runs and nothing is closed between the two towers, so the old pieces must go
        // within this call. If they waited for the end of the frame, three would be counted here
        // instead of one.
        _viewer.Refresh(new LeaderBoardInfo("1@chair,0,0,0"));
        Assert.Equal(1, Tower.Transform.ChildCount);
        Assert.Equal(1, QbFindObj.GetObj("PlatformParent_M")!.Transform.ChildCount);

        _viewer.ClosePanel();

        Assert.Equal(0, Tower.Transform.ChildCount);
        Assert.Equal(0, QbFindObj.GetObj("PlatformParent_M")!.Transform.ChildCount);
        Assert.Empty(_viewer.list);
        Assert.Null(_viewer.curPlatform);
        Assert.Equal(1, _scene.Screens.closed);
    }
}
