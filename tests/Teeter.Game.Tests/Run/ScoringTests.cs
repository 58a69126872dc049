using QbTool.Toolkit;
using Teeter.Game.Accessibility;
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
            var before = TotalExp();
            item.Freeze();
            labels.Add(combo.GetDesc());
            exp.Add(TotalExp() - before);
        }
        Assert.Equal(["Good!", "Great!", "", "Good!"], labels);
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
        held.SetGravity(0);
        _play.Host.Step(2);
        Assert.Equal(0, Star.StarCount);

        var litWhileFalling = false;
        for (var t = 0f; t < 1.5f; t += 1 / 60f)
        {
            _play.Host.Step();
            litWhileFalling |= star.image!.GameObject.ActiveSelf;
        }
        Assert.False(litWhileFalling, "the zone lit for an item falling through it");
        Assert.True(falling.Transform.Position.Y < -1f, "the item did not fall past the zone");

        held.Freeze();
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
        var offset = platform.Transform.Position - item.Transform.Position;
        mover.ToForward();
        _play.Host.RunSeconds(2f);
        Assert.True(platform.Transform.Position.X > -0.5f, "the platform did not move");
        Assert.True(Vector3.Distance(offset, platform.Transform.Position - item.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_camera_rises_only_when_the_tower_nears_the_placing_marker()
    {
        var cam = _play.World.Cam;
        var start = cam.Transform.Position.Y;
        cam.RefreshHighPosition(new Vector3(0, -2f, 0));
        _play.Host.RunSeconds(1.2f);
        Assert.Equal(start, cam.Transform.Position.Y, 3);
        cam.RefreshHighPosition(new Vector3(0, 1.5f, 0));
        _play.Host.RunSeconds(1.2f);
        var marker = QbFindObj.GetObj("PlacePos")!.Transform.Position.Y;
        Assert.Equal(cam.LimitDistance, marker - 1.5f, 2);
        // The held item slides in to wait the game's hand-out height above the top.
        Assert.Equal(GlobalParams.GetFloat("ItemHandOutHeight"), _play.Game.toTarget!.Position.Y - 1.5f, 2);
    }

    /// <summary>
    /// A rested item both raises the camera and brings the next item; the item must not wait lower by the rise
    /// still to come. Without the clearance tunable every item waits at the hand-out place the camera keeps.
    /// </summary>
    [Fact]
    public void An_item_handed_out_as_the_camera_starts_to_rise_waits_the_hand_out_height_above_the_top()
    {
        using var play = new PlayFixture(PlayFixture.Tunables.Replace("""{"name": "ItemHandOutClearance", "value": 0.3}, """, "", StringComparison.Ordinal));
        play.Start(0);
        var first = play.WaitForHeldItem();
        var next = ResManager.instance!.itemData!.GetParmsItem(first.itemName == "furniture_2" ? "furniture_1" : "furniture_2");
        play.World.Cam.RefreshHighPosition(new Vector3(0, 1.5f, 0));
        play.Game.SelectItem(next);
        play.Host.RunSeconds(1.2f);

        Assert.Equal(1.5f + GlobalParams.GetFloat("ItemHandOutHeight"), play.Game.selectItem!.Transform.Position.Y, 2);
    }

    [Fact]
    public void With_reduced_motion_the_camera_rises_at_once()
    {
        AccessibilitySettings.ReducedMotion = true;
        var cam = _play.World.Cam;
        cam.RefreshHighPosition(new Vector3(0, 1.5f, 0));
        var marker = QbFindObj.GetObj("PlacePos")!.Transform.Position.Y;
        Assert.Equal(cam.LimitDistance, marker - 1.5f, 2);
    }

    [Fact]
    public void A_zoom_out_runs_to_its_end_with_the_game_paused()
    {
        var cam = _play.World.Cam;
        var done = false;
        Time.TimeScale = 0;
        cam.ShowSizeAndPos(12f, () => done = true);
        _play.Host.RunSeconds(8f);
        Assert.True(done);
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
        var expected = (1.2f + 0.4f) * MathF.Sqrt(0.5f) * 100f;
        Assert.Equal(expected, guide.img!.SizeDelta.X, 0);
        Assert.Equal(0.5f - expected / 200f, guide.img.Position.X, 2);
    }
}
