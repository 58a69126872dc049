/*
 * Plays the endless mode and the award planks it hands out, and checks what ends a run. Items are
 * placed through the game but mostly frozen by hand instead of left to physics, which makes the
 * number of rested items exact. Freezing an item can release a plank, and the next item is handed
 * out after that plank has been frozen too. The later tests let items really fall, to reach the
 * water or the limits of the play area.
 */
using Teeter.Game.Data;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class EndlessTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameManager Game => _play.Game;

    /// <summary>Rests the held item at once, as if it had landed; lands any plank that was released.</summary>
    private void RestNext()
    {
        var item = _play.WaitForHeldItem();
        Game.PlaceCurrentItem();
        item.Freeze();
        // The list is copied first, so the loop does not walk the live list while Freeze runs.
        // Planks that have already landed are skipped.
        foreach (var plank in AwardItemCtrl.instance!.awardItems.Where(p => !p.isFreeze).ToArray()) plank.Freeze();
    }

    [Fact]
    public void Planks_come_after_5_5_6_7_8_8_rested_items_narrowing_to_the_minimum_and_paying_more_each_time()
    {
        _play.Start(0);
        var award = AwardItemCtrl.instance!;
        var gaps = new List<int>();
        var coinsBefore = PlayerData.instance.Coin;
        var sinceLast = 0;
        while (award.awardItems.Count < 6)
        {
            var planks = award.awardItems.Count;
            RestNext();
            sinceLast++;
            // The plank appears while the item is frozen inside RestNext, so the item just rested
            // counts towards the gap. The six gaps add up to 39 items.
            if (award.awardItems.Count > planks)
            {
                gaps.Add(sinceLast);
                sinceLast = 0;
            }
        }
        Assert.Equal([5, 5, 6, 7, 8, 8], gaps);
        // The width falls by 40 three times, then by 30, and stays at 150.
        Assert.Equal([300f, 260f, 220f, 180f, 150f, 150f], award.awardItems.Select(p => p.curSizeX));
        // Each plank pays 3 + 2 x (planks so far): 5 + 7 + 9 + 11 + 13 + 15.
        Assert.Equal(coinsBefore + 60, PlayerData.instance.Coin);
        Assert.NotNull(Game.selectItem);
    }

    [Fact]
    public void No_item_is_handed_out_while_a_plank_falls_and_the_camera_reference_rises_when_it_lands()
    {
        _play.Start(0);
        // RestNext is not used here because it would land the plank at once, and the state during
        // its fall is what this test looks at.
        for (var i = 0; i < 5; i++)
        {
            var item = _play.WaitForHeldItem();
            Game.PlaceCurrentItem();
            item.Freeze();
        }
        Assert.Null(Game.selectItem);
        var plank = Assert.Single(AwardItemCtrl.instance!.awardItems);
        plank.Freeze();
        Assert.NotNull(Game.selectItem);
        Assert.Equal(Game.highPos.Y + 1, _play.World.Cam.curHighY, 3);
    }

    [Fact]
    public void A_tool_plank_without_a_rested_item_falls_from_x_zero_and_is_paid_when_it_sticks()
    {
        _play.Start(5);
        var before = PlayerData.instance.AwardItemCount;
        AwardItemCtrl.instance!.CreateItemForPlayer();
        var plank = Assert.Single(AwardItemCtrl.instance.awardItems);
        Assert.Equal(0f, plank.Transform.Position.X, 3);
        Assert.Equal(300f, plank.curSizeX);
        // Creating the plank costs nothing yet; the stock drops by one when it freezes.
        Assert.Equal(before, PlayerData.instance.AwardItemCount);
        plank.Freeze();
        Assert.Equal(before - 1, PlayerData.instance.AwardItemCount);
    }

    [Fact]
    public void A_falling_item_that_reaches_the_water_during_the_zoom_out_ends_nothing_more()
    {
        _play.Start(0);
        var first = _play.WaitForHeldItem();
        // Moved sideways past the platform, so that the item falls into the water.
        first.Transform.Position = first.Transform.Position with { X = 2.6f };
        Game.PlaceCurrentItem();
        Assert.True(_play.Host.RunUntil(() => Time.TimeScale == 0, 8f), "the first item never reached the water");
        var failedOnce = PlayerData.instance.GetFailedCount(first.itemName);
        Assert.False(_play.Play.GameObject.ActiveSelf);
        // The end of the run stopped time. It is started again so that the second box can fall
        // while the run is already over.
        _play.Host.Engine.Time.TimeScale = 1;
        var second = _play.DropBox(new Vector3(0, -3.5f, 0));
        _play.Host.RunSeconds(1f);
        Assert.Equal(failedOnce, PlayerData.instance.GetFailedCount(first.itemName));
        Assert.Null(_play.TopWindow);
    }

    /// <summary>
    /// The first case lies 25 units to the side and must end the run within half a second. The
    /// second starts 60 units higher and gets 60 s, enough for the time limit on falling to apply.
    /// </summary>
    [Theory]
    [InlineData("flung beyond the water", 25f, 0f, 0.5f)]
    [InlineData("dropped out of sight high over a tall tower, past the time limit", 6f, 60f, 60f)]
    public void An_item_that_leaves_the_play_area_or_falls_past_the_time_limit_ends_the_run_and_is_never_counted(string why, float x, float lift, float seconds)
    {
        _play.Start(0);
        RestNext();
        var item = _play.WaitForHeldItem();
        Game.PlaceCurrentItem();
        item.Transform.Position = new Vector3(x, item.Transform.Position.Y + lift, item.Transform.Position.Z);

        _play.Host.RunSeconds(seconds);

        Assert.True(Game.runEndReason == RunEndReason.ItemFell, why);
        Assert.Same(item, Game.fallenItem);
        // The one counted item is the one rested at the start; the fallen one adds nothing.
        Assert.Equal(1, Game.freezeCount);
    }
}
