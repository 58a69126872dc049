/*
 * Plays level 1 through the whole game on a headless platform and checks the pause between winning
 * and the cleared dialog. BuildLevelOne brings the game to the moment of the win, so time run
 * after it counts from there. The tests then either let the look run out, change the tower during
 * it, or cut it short with a press, and read the outcome from the topmost popup window. The game
 * and its temporary profile folder are made anew for each test, so saved stars cannot carry over.
 */
using QbTool.Popups;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

/// <summary>A won level's tower is seen alone before its cleared dialog, which shows the stars won.</summary>
public sealed class WonTowerTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("teeter-won-").FullName;
    private readonly WholeGame _game;

    public WonTowerTests() => _game = new WholeGame(new EngineOptions { DataDir = _profile, Seed = 7, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform("en") });

    public void Dispose()
    {
        // The game goes first, because files it still holds open could make deleting the folder
        // fail.
        _game.Dispose();
        Directory.Delete(_profile, recursive: true);
    }

    private GameManager Run => _game.Game.World.Game;

    private static string? Top => UIPopupWindowCtrl.CurrentWindow?.Name;

    /// <summary>Level 1 built for real: each item dropped over the platform and left to come to rest.</summary>
    private void BuildLevelOne()
    {
        Run.Play(1);
        UIPopupWindowCtrl.HideAll();
        Run.ModeShowFinish();
        for (var placed = 1; placed <= Run.curLevel!.NeedPlaceCount; placed++)
        {
            // The pattern is false both for no item and for one that cannot be placed yet, so the
            // wait covers both.
            Assert.True(_game.Host.RunUntil(() => Run.selectItem is { CanPlace: true }, 10f), $"item {placed} was not handed out");
            Assert.True(Run.PlaceCurrentItem());
            var expected = placed;
            // Waiting for this piece to rest before asking for the next keeps a falling piece from
            // disturbing the following drop.
            Assert.True(_game.Host.RunUntil(() => Run.freezeCount >= expected, 20f), $"item {placed} did not come to rest");
        }
        Assert.Equal(RunOutcome.Won, Run.rules.Outcome);
    }

    [Fact]
    public void The_won_tower_stands_alone_for_a_moment_then_the_dialog_lights_the_stars_won()
    {
        BuildLevelOne();
        var won = Run.wonStars;
        Assert.Equal(3, won);

        // Stops 0.15 s before the look ends; the 0.2 s run below then lands 0.05 s past it, so the
        // two checks bracket the moment the dialog opens.
        _game.Host.RunSeconds(UIGamePlay_New.TowerLookSeconds - 0.15f);
        Assert.Null(Top);
        Assert.True(_game.Game.Hud.Panel.ShowingTower);

        _game.Host.RunSeconds(0.2f);
        Assert.Equal("LevelClearDialog", Top);
        var stars = UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!;
        Assert.True(_game.Host.RunUntil(() => stars.Settled, 5f), "the stars never settled");
        Assert.Equal(won, stars.Lit);
        Assert.Equal(won, stars.stars.Count(s => s.GameObject.ActiveSelf));
        Assert.Equal(won, Teeter.Game.Data.PlayerData.instance.GetStarCount(1));
    }

    [Fact]
    public void A_zone_that_goes_dark_during_the_look_keeps_the_star_it_won()
    {
        BuildLevelOne();
        // Hiding the last piece pulls the live star count below the recorded one, so three lit
        // stars can only come from what was recorded at the win.
        Run.placedItem[^1].GameObject.SetActive(false);
        _game.Host.Step();
        Assert.True(Star.StarCount < Run.wonStars);

        _game.Host.RunSeconds(UIGamePlay_New.TowerLookSeconds + 0.05f);
        var stars = UIPopupWindowCtrl.CurrentWindow!.GetComponent<ClearedStars>()!;
        Assert.True(_game.Host.RunUntil(() => stars.Settled, 5f), "the stars never settled");
        Assert.Equal(3, stars.Lit);
    }

    [Theory]
    [InlineData("pause button")]
    [InlineData("key")]
    public void A_press_during_the_look_brings_the_dialog_at_once_and_clicks_nothing_under_it(string press)
    {
        BuildLevelOne();
        _game.Host.Step();
        // With no dialog one frame into the look, its appearance after the press is owed to the
        // press and not to the timer.
        Assert.Null(Top);
        var input = _game.Host.Engine.Input;
        var pause = WholeGame.Find(_game.Game.Hud.Panel.GameObject, "Pause")!;
        var corners = ((RectTransform)pause.Transform).GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the pause
        // button.
        var at = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        if (press == "key")
        {
            input.PressKey(Key.Space);
            _game.Host.Step();
        }
        else _game.Host.PointerDown(at);
        Assert.Equal("LevelClearDialog", Top);

        // The release completes the click, and a further second gives any window opened by the
        // button time to show up in the list below.
        if (press != "key") _game.Host.PointerUp(at);
        _game.Host.RunSeconds(1f);
        Assert.Equal("LevelClearDialog", Top);
        Assert.Equal(["LevelClearDialog"], UIPopupWindowCtrl.instance!.openWindows.Where(w => w.ActiveSelf).Select(w => w.Name));
    }
}
