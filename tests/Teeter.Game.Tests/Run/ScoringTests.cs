/*
 * Covers what follows a landing: the combo's praise and experience, star zones, items riding a
 * moving platform, the camera's framing and the guide band. Tests that need a verdict set the
 * item's tilt or call Freeze directly, while the others let the host step physics and tweens.
 * Combo, Star and the camera are reached as components or static state on the fixture's world, and
 * must be set up before the landing or move they react to. Camera checks read the transform's y
 * and the orthographic size, which is half the height of the view.
 */
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Cameras;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class ScoringTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void A_streak_praises_good_great_then_nothing_then_good_again_and_pays_2_3_1_2()
    {
        // The Combo is added before the run starts, so it is there to count the first landing.
        var comboObject = new GameObject("Combo");
        var combo = comboObject.AddComponent<Combo>();
        _play.Start(3);
        var labels = new List<string>();
        var exp = new List<int>();
        foreach (var perfect in new[] { true, true, false, true })
        {
            var item = _play.WaitForHeldItem();
            _play.Game.PlaceCurrentItem();
            item.maxAngle = perfect ? 0 : 45;
            // Read after the drop and just before Freeze, so the difference is the pay for this
            // landing alone.
            var before = TotalExp();
            item.Freeze();
            labels.Add(combo.GetDesc());
            exp.Add(TotalExp() - before);
        }
        Assert.Equal(["Good!", "Great!", "", "Good!"], labels);
        // Each landing pays the streak plus one: streaks of 1, 2, 0 and 1 give 2, 3, 1 and 2. A
        // miss still pays 1.
        Assert.Equal([2, 3, 1, 2], exp);
    }

    private static int TotalExp() => PlayerData.instance.PlayerExp;

    [Theory]
    [InlineData(1, "Good!")]
    [InlineData(4, "Perfect!")]
    [InlineData(7, "Perfect! x4")]
    [InlineData(0, "")]
    public void Combo_labels_follow_the_streak(int streak, string label)
    {
        var combo = new GameObject("Combo").AddComponent<Combo>();
        combo.curCombo = streak;
        // The multiplier runs three behind the streak: 7 reads as x4, while 4 has plain "Perfect!"
        // with no number.
        Assert.Equal(label, combo.GetDesc());
        Assert.Equal(streak + 1, combo.GetCurExp());
    }

    [Fact]
    public void A_star_zone_lights_only_for_a_rested_item_and_an_item_falling_past_leaves_it_dark()
    {
        _play.Host.Engine.Resources.Register("Levels/98", LevelLoader.Build("98", LevelData.Parse(
            """{"needPlaceCount": 5, "platforms": [{"x": 0, "y": -2.75, "width": 3.4, "height": 0.5}], "stars": [{"y": 0}]}"""), _play.Host.Engine.Resources));
        _play.Start(98);
        var star = Star.stars.Single();
        var falling = _play.DropBox(new Vector3(0.8f, 1.5f, 0), 0.6f, 0.6f);
        var held = _play.DropBox(new Vector3(-0.8f, 0, 0), 0.6f, 0.6f);
        // Neither is watched for rest here: the test decides when the held one rests.
        falling.isEnter = false;
        held.isEnter = false;
        // Without gravity the item stays inside the zone at y = 0 while the other one falls past.
        held.SetGravity(0);
        _play.Host.Step(2);
        Assert.Equal(0, Star.StarCount);

        var litWhileFalling = false;
        for (var t = 0f; t < 1.5f; t += 1 / 60f)
        {
            _play.Host.Step();
            // Gathered over every step, because a zone that lit for a single frame would be dark
            // again by the end of the loop.
            litWhileFalling |= star.image!.GameObject.ActiveSelf;
        }
        Assert.False(litWhileFalling, "the zone lit for an item falling through it");
        Assert.True(falling.Transform.Position.Y < -1f, "the item did not fall past the zone");

        held.Freeze();
        // Freeze raises the count at once, but the picture is checked only after a further step.
        Assert.Equal(1, Star.StarCount);
        _play.Host.Step();
        Assert.True(star.image!.GameObject.ActiveSelf);

        Star.ResetStar();
        Assert.Equal(0, Star.StarCount);
    }

    [Fact]
    public void An_item_resting_on_a_moving_platform_rides_with_it_exactly()
    {
        _play.Start(14);
        var platform = _play.Game.curPlatform!.GetComponentInChildren<Platform>()!;
        var mover = platform.GetComponent<PlatformMover>()!;
        var item = _play.WaitForHeldItem();
        item.Transform.Position = platform.Transform.Position + new Vector3(0.2f, 1.2f, 0);
        _play.Game.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => item.isFreeze, 8f));
        // The offset is taken once the item rests and before the platform is sent off, so any slip
        // during the ride shows up in it.
        var offset = platform.Transform.Position - item.Transform.Position;
        mover.ToForward();
        _play.Host.RunSeconds(2f);
        // Without this check, a platform that never moved would pass the comparison below.
        Assert.True(platform.Transform.Position.X > -0.5f, "the platform did not move");
        Assert.True(Vector3.Distance(offset, platform.Transform.Position - item.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The view (no panel over it here) keeps the platform's underside (-3) and the top plus the held item's
    /// room (3) in view: at rest while both fit, then rising until the base reaches the view's bottom, then
    /// zooming out with the base there up to twice the rest view ("CameraZoomOutMax", reached at a span of
    /// 20); past it rising with the top and closing back in, to the rest view at a span of 40.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 5f)]
    [InlineData(3f, 1f, 5f)]
    [InlineData(4f, 2f, 5f)]
    [InlineData(10f, 5f, 8f)]
    [InlineData(14f, 7f, 10f)]
    [InlineData(27f, 23.25f, 6.75f)]
    [InlineData(60f, 58f, 5f)]
    public void The_camera_frames_the_base_and_the_room_above_the_top_zooming_out_to_a_floor_then_rising(float top, float y, float size)
    {
        var cam = _play.World.Cam;
        cam.BeginRun(-3f, -2.5f);
        cam.MakeRoom(3f);
        cam.RefreshHighPosition(new Vector3(0, top, 0));
        _play.Host.RunSeconds(CamCtrl.FrameTime + 0.2f);
        // The span runs from the underside at -3 to the top plus 3, and the size is half of it
        // between 5 and 10. Top 10 gives a span of 16, so size 8 and y = -3 + 8 = 5. Top 27 gives
        // 33, which is 13 of the 20 units of closing in: 10 - 5 * 13 / 20 = 6.75, and y = 30 -
        // 6.75 = 23.25.
        Assert.Equal(y, cam.Transform.Position.Y, 2);
        Assert.Equal(size, _play.World.Camera.OrthographicSize, 2);

        // A lower top (an item that rested under the highest) or a smaller item leaves the framing as it is.
        cam.RefreshHighPosition(new Vector3(0, top - 2, 0));
        cam.MakeRoom(1f);
        _play.Host.RunSeconds(CamCtrl.FrameTime + 0.2f);
        Assert.Equal(y, cam.Transform.Position.Y, 2);
        Assert.Equal(size, _play.World.Camera.OrthographicSize, 2);
    }

    /// <summary>A rested item both moves the camera and brings the next item: the item appears inside the view the camera moves to, and clears the top.</summary>
    [Fact]
    public void An_item_handed_out_as_the_camera_starts_to_move_appears_inside_the_view_it_moves_to()
    {
        _play.Start(0);
        var first = _play.WaitForHeldItem();
        // Picks a name other than the first item's, so the item handed out is a different one.
        var next = ResManager.instance!.itemData!.GetParmsItem(first.itemName == "furniture_2" ? "furniture_1" : "furniture_2");
        _play.World.Cam.RefreshHighPosition(new Vector3(0, 6f, 0));
        _play.Game.SelectItem(next);
        var held = _play.Game.selectItem!;
        // Read before any step, because the item then slides down from where it appeared.
        var appeared = held.Transform.Position.Y;
        _play.Host.RunSeconds(CamCtrl.FrameTime + 0.2f);

        var view = _play.World.Camera.ViewRect;
        Assert.True(appeared + held.TurningRadius <= view.YMax + 1e-3f, $"the item appeared reaching {appeared + held.TurningRadius:0.00}, above the view's top {view.YMax:0.00}");
        Assert.Equal(_play.Game.TowerTop() + held.TurningRadius + 0.3f, held.Transform.Position.Y, 2);
    }

    [Fact]
    public void With_reduced_motion_the_camera_frames_at_once()
    {
        AccessibilitySettings.ReducedMotion = true;
        var cam = _play.World.Cam;
        cam.BeginRun(-3f, -2.5f);
        cam.MakeRoom(3f);
        cam.RefreshHighPosition(new Vector3(0, 10f, 0));
        // The same framing as the row with top 10 above, but reached without stepping the host, so
        // no tween may be involved.
        Assert.Equal(5f, cam.Transform.Position.Y, 2);
        Assert.Equal(8f, _play.World.Camera.OrthographicSize, 2);
    }

    [Fact]
    public void A_zoom_out_runs_to_its_end_with_the_game_paused()
    {
        var cam = _play.World.Cam;
        var done = false;
        // With game time stopped, the zoom can finish only if it runs on unscaled time.
        Time.TimeScale = 0;
        cam.ShowSizeAndPos(12f, () => done = true);
        _play.Host.RunSeconds(8f);
        Assert.True(done);
        // Half of the height 12 is added to the rest size 5, giving 11, and the camera centres at
        // half the height, 6.
        Assert.Equal(5f + (12f - 0f) * 0.5f, _play.World.Camera.OrthographicSize, 2);
        Assert.Equal(6f, cam.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_guide_band_is_as_wide_as_the_turned_item()
    {
        var item = _play.DropBox(new Vector3(0.5f, 1, 0), 1.2f, 0.4f);
        item.SetSelect(true);
        item.Transform.LocalRotation = 45;
        _play.Host.Step();
        var guide = AuxiliaryLineCollder2D.instance!;
        guide.Draw(item.col!, 0.5f);
        // A box turned by 45 degrees spans (width + height) * sqrt(0.5): 1.6 * 0.7071 = 1.131
        // units, or about 113 pixels at 100 per unit.
        var expected = (1.2f + 0.4f) * MathF.Sqrt(0.5f) * 100f;
        Assert.Equal(expected, guide.img!.SizeDelta.X, 0);
        // The picture's position is its left edge, half the width left of the item's centre: 0.5 -
        // 113.1 / 200 = -0.07.
        Assert.Equal(0.5f - expected / 200f, guide.img.Position.X, 2);
    }
}
