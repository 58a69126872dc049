using Teeter.Game.Online;
using Teeter.Game.Tests.Fixtures;
using Teeter.Race;

namespace Teeter.Game.Tests.Online;

/// <summary>
/// The drop pressed as the countdown runs out (the race dialog still over home) or while the first item
/// slides in: it is lost or drops that item, and the lane drops every item after it, in this race and
/// in the endless run after it.
/// </summary>
public sealed class OnlineRaceStartTests
{
    [Theory]
    [InlineData(-5, 1)]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(-3, 20)]
    [InlineData(0, 40)]
    public void A_drop_pressed_at_the_start_never_sticks(int frame, int heldFrames)
    {
        using var game = new ScreensFixture();
        var race = OnlineRace.instance!;
        game.Do(g => QbTool.Popups.UIPopupWindowCtrl.OpenDialogByPrefab(race.prbPanel, true, true));
        var input = game.Host.Engine.Input;
        for (var f = -10; f < 60; f++)
        {
            if (f == 0)
                race.match!.Begin(new RoomView
                {
                    Code = "ABCDEF",
                    State = RoomState.Racing,
                    Length = RaceLength.Short,
                    Seed = 7,
                    Players = [new RoomPlayer { Lane = 0, Name = "Me" }, new RoomPlayer { Lane = 1, Name = "Rival" }],
                }, lane: 0);
            if (f == frame) input.PressKey(Key.Space);
            input.SetKeyboard(f >= frame && f < frame + heldFrames ? [Key.Space] : [], "");
            game.Host.Step();
        }
        DropsAgain(game, "in the race");

        game.Do(g => new GameObject("Results").AddComponent<UIOnlinePanel>().OnClickHome());
        game.Do(g => g.Menu.OnClickPlay(0));
        DropsAgain(game, "in the endless run after it");
    }

    private static void DropsAgain(ScreensFixture game, string where)
    {
        var placed = game.Run.placedItem.Count;
        Assert.True(game.Host.RunUntil(() => game.Run.selectItem is { CanPlace: true }, 12f), $"no item to drop {where}");
        game.Host.PressKey(Key.Space);
        Assert.True(game.Run.placedItem.Count == placed + 1, $"Space did not drop the held item {where}");
    }
}
