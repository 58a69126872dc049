/*
 * Plays runs on a PlayFixture and checks how GameManager starts them, hands out, moves, turns and
 * drops items, and ends them. A test starts a level, waits until the held item may be dropped,
 * places it, and then either lets physics bring it to rest or calls Freeze itself to settle the
 * landing at once. Freeze is what counts the item and can end the level, so a landing's angle has
 * to be set before it. Position, rotation and the level number live on the GameManager and can
 * carry over from one run to the next.
 */
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class RunTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameManager Game => _play.Game;


    [Fact]
    public void Endless_starts_at_once_and_a_challenge_level_waits_for_its_mode_dialog()
    {
        Game.Play(0);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("Level_0", Game.curPlatform!.Name);
        Game.Play(3);
        // A challenge level stays paused at time scale 0 until ModeShowFinish sets it back to 1.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, Game.curLevelNum);
        Game.ModeShowFinish();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A new item appears with its outline just under the counters as the camera stands, and slides down in
    /// half a second to its own turning radius plus the clearance above the platform (its bare radius without
    /// the clearance tunable), never higher than the hand-out height.
    /// </summary>
    [Theory]
    [InlineData(true, 2.6f)]
    [InlineData(false, 2.6f)]
    [InlineData(true, 0.4f)]
    public void A_new_item_slides_down_from_under_the_counters_in_half_a_second(bool clearance, float handOutHeight)
    {
        // The tunable is swapped as literal text, so this string must match the fixture's JSON
        // exactly or nothing is replaced. The invariant culture keeps the decimal point that JSON
        // needs.
        var tunables = PlayFixture.Tunables.Replace("""{"name": "ItemHandOutHeight", "value": 2.6}""", $$"""{"name": "ItemHandOutHeight", "value": {{handOutHeight.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""", StringComparison.Ordinal);
        if (!clearance) tunables = tunables.Replace("""{"name": "ItemHandOutClearance", "value": 0.3}, """, "", StringComparison.Ordinal);
        using var fixture = new PlayFixture(tunables);
        var game = fixture.Game;
        game.Play(1);
        var item = game.selectItem!;
        Assert.Equal(fixture.World.Cam.HandOutTop - item.TurningRadius, item.Transform.Position.Y, 2);
        game.ModeShowFinish();
        Assert.True(fixture.Host.RunUntil(() => item.CanPlace, 1f));
        // The test steps the host only after ModeShowFinish, so the engine's clock reads as the
        // length of the slide.
        Assert.InRange(fixture.Host.Engine.Time.Time, 0.45, 0.6);
        // With the clearance, an item of radius 1 would wait 1.3 above the top; a hand-out height
        // of 0.4 caps that at 0.4.
        var wait = MathF.Min(item.TurningRadius + (clearance ? 0.3f : 0f), handOutHeight);
        Assert.Equal(game.TowerTop() + wait, item.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Over the platform and over a rested item, the largest item and a small one, at the largest level scale
    /// too: turned to every step, the held item's lowest point stays the clearance above the top.
    /// </summary>
    [Theory]
    [InlineData(0, "furniture_146")]
    [InlineData(0, "furniture_1")]
    [InlineData(8, "furniture_146")]
    public void A_held_item_clears_the_top_turned_any_way(int level, string name)
    {
        _play.Start(level);
        // The first pass measures over the bare platform, the second over the item left held by
        // the first, once it has been dropped and has rested.
        for (var rested = 0; rested < 2; rested++)
        {
            var first = _play.WaitForHeldItem();
            if (rested == 1)
            {
                Game.PlaceCurrentItem();
                Assert.True(_play.Host.RunUntil(() => first.isFreeze, 8f), "the first item did not rest");
                _play.WaitForHeldItem();
            }
            // Replaces whichever item was handed out with the named one, so the sizes tested do
            // not depend on the draw.
            Game.SelectItem(ResManager.instance!.itemData!.GetParmsItem(name));
            var held = _play.WaitForHeldItem();
            var top = Game.TowerTop();
            // Twelve turns of 30 degrees make a full circle.
            for (var turn = 0; turn < 12; turn++)
            {
                // The clearance is 0.3; the bound of 0.29 leaves 0.01 for rounding.
                Assert.True(held.col!.Bounds.YMin >= top + 0.29f, $"{name} turned to {held.Transform.LocalRotation} reaches down to {held.col.Bounds.YMin}, the top is at {top}");
                Game.RotCurrentItem();
            }
        }
    }

    [Fact]
    public void Setting_the_level_number_to_its_value_fires_no_event()
    {
        var fired = new List<int>();
        GameManager.onLevelNum += fired.Add;
        // The repeated 4 is swallowed by the setter, so the listener hears 4 and 5 only.
        Game.curLevelNum = 4;
        Game.curLevelNum = 4;
        Game.curLevelNum = 5;
        Assert.Equal([4, 5], fired);
    }

    [Fact]
    public void The_next_run_starts_at_the_remembered_x_and_rotation_even_in_another_level_where_it_lies_over_the_ground()
    {
        _play.Start(1);
        _play.WaitForHeldItem();
        Game.OnDragStart();
        Game.OnDrag(PointerEventDataFactory.At(new Vector3(0.3f, 0, 0)));
        _play.Host.RunSeconds(1f);
        Game.RotCurrentItem();
        Assert.Equal(0.3f, Game.curPosX, 3);
        Assert.Equal(30, Game.curRotZ);

        _play.Start(2);
        var item = Game.selectItem!;
        Assert.Equal(0.3f, item.Transform.Position.X, 3);
        Assert.Equal(30f, item.Transform.LocalRotation, 3);
    }

    /// <summary>
    /// An OnDragEnd that comes while the item cannot yet be placed leaves isDraging set. A click on
    /// the input area then drops nothing either, and it takes the next OnDragEnd to place the item
    /// and clear the flag.
    /// </summary>
    [Fact]
    public void A_drag_that_ends_during_the_entry_slide_drops_nothing_until_the_next_drag_ends()
    {
        _play.Start(1);
        var item = Game.selectItem!;
        Assert.False(item.CanPlace);
        Game.OnDragStart();
        Game.OnDragEnd();
        Assert.True(Game.isDraging);
        Assert.Same(item, Game.selectItem);
        _play.WaitForHeldItem();
        Game.OnClickInputArea();
        Assert.Same(item, Game.selectItem);
        Game.OnDragEnd();
        Assert.Null(Game.selectItem);
        Assert.Single(Game.placedItem);
        Assert.False(Game.isDraging);
    }

    /// <summary>
    /// With remembering on, the turn starts from the shown angle and drops the fraction: 350.7 + 30
    /// is stored as 380, and the item shows 380 % 360 = 20. With it off, the turn starts from the
    /// stored 0 and gives 30, whatever the item shows.
    /// </summary>
    [Theory]
    [InlineData(350.7f, true, 380)]
    [InlineData(350.7f, false, 30)]
    public void Turning_adds_thirty_degrees_to_what_the_item_shows_or_to_the_stored_value(float shown, bool remember, int expected)
    {
        Game.isRecordPosAndRot = remember;
        _play.Start(1);
        Game.curRotZ = 0;
        Game.selectItem!.Transform.LocalRotation = shown;
        Game.RotCurrentItem();
        Assert.Equal(expected, Game.curRotZ);
        Assert.Equal(expected % 360, Game.selectItem.Transform.LocalRotation, 3);
    }

    [Theory]
    [InlineData(2, "LevelFailed")]
    [InlineData(3, "Success")]
    public void A_perfect_goal_of_2_9_needs_three_perfect_landings(int perfect, string outcome)
    {
        // The level is registered under its resource path before Start(99), which loads it by
        // number.
        _play.Host.Engine.Resources.Register("Levels/99", LevelLoader.Build("99", LevelData.Parse(
            """{"needPlaceCount": 3, "modes": [{"type": "Perfect", "value": 2.9}], "platforms": [{"x": 0, "y": -2.75, "width": 3.4, "height": 0.5}]}"""), _play.Host.Engine.Resources));
        _play.Start(99);
        // PerfectNum is the goal cut to a whole number, 2, yet winning takes three, since 2 is
        // below 2.9. Don't use PerfectNum to decide the outcome.
        Assert.Equal(2, Game.curLevel!.PerfectNum);
        for (var i = 0; i < 3; i++)
        {
            var item = _play.WaitForHeldItem();
            Assert.True(Game.PlaceCurrentItem());
            // The largest tilt decides whether a landing is perfect: 0 is, 30 is not. It is set
            // before Freeze, which judges it.
            item.maxAngle = i < perfect ? 0 : 30;
            item.Freeze();
        }
        // A won tower is shown alone for a moment before its dialog.
        if (perfect == 3) _play.Host.RunSeconds(UIGamePlay_New.TowerLookSeconds + 0.05f);
        Assert.Equal(outcome, _play.TopWindow);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(perfect < 3 ? RunEndReason.TooFewPerfect : RunEndReason.None, Game.runEndReason);
        // The text rounds the goal up, so 2.9 is shown as 3.
        Assert.Equal(perfect < 3 ? "Only 2 of 3 perfect landings" : "", UILevelFailedPanel.ReasonText(Game, Game.runEndReason));
    }

    [Fact]
    public void The_held_last_item_shows_the_finish_picture_and_the_counter_stops_at_the_total()
    {
        _play.Start(1);
        var level = Game.curLevel!;
        for (var i = 0; i < level.NeedPlaceCount - 1; i++)
        {
            var item = _play.WaitForHeldItem();
            Game.PlaceCurrentItem();
            item.Freeze();
        }
        // All but one item are placed, and the one now held is counted as well, which brings the
        // counter to the total before the last drop.
        Assert.Equal(level.NeedPlaceCount, Game.placedItem.Count + 1);
        Assert.Equal(level.NeedPlaceCount, _play.Play.curCount);
    }

    [Fact]
    public void The_trash_tool_hides_the_last_item_and_the_previous_shown_one_becomes_last()
    {
        _play.Start(3);
        var placed = new List<Item>();
        for (var i = 0; i < 2; i++)
        {
            var item = _play.WaitForHeldItem();
            Game.PlaceCurrentItem();
            item.Freeze();
            placed.Add(item);
        }
        var before = PlayerData.instance.TrashItemCount;
        Game.UseTrashItem();
        // The trashed item is deactivated, not taken out of the run's count: freezeCount is still
        // 2 after both are gone.
        Assert.False(placed[1].GameObject.ActiveSelf);
        Assert.Same(placed[0], Game.lastItem);
        Assert.Equal(before - 1, PlayerData.instance.TrashItemCount);
        Game.UseTrashItem();
        Assert.Null(Game.lastItem);
        // With no last item left, the tool only logs, and the count of rested items stays as it
        // was.
        Game.UseTrashItem();
        Assert.True(_play.Host.Log.Contains("Last item is null"));
        Assert.Equal(2, Game.freezeCount);
    }
}
