/*
 * Covers the keyboard controls of a held item and the time limit of a level, through a play
 * fixture that runs the whole game headless. The countdown tests register a small level built from
 * JSON under the resource path that Play loads, and attach a countdown to the game before starting
 * it. Time does not run down until ModeShowFinish has been called, so the order is register, Play,
 * ModeShowFinish, then run seconds.
 */
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Play;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

public sealed class ControlsAndCountdownTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameManager Game => _play.Game;

    [Fact]
    public void The_keys_turn_mirror_and_drop_the_held_item()
    {
        new GameObject("Input").AddComponent<UIPlayInputArea>();
        _play.Start(1);
        var item = _play.WaitForHeldItem();
        _play.Host.PressKey(Key.R);
        // One press turns the item by 30 degrees.
        Assert.Equal(30, Game.curRotZ);
        _play.Host.PressKey(Key.X);
        Assert.Equal(-1f, item.Transform.LocalScale.X);
        _play.Host.PressKey(Key.Y);
        Assert.Equal(-1f, item.Transform.LocalScale.Y);
        _play.Host.PressKey(Key.Space);
        // Dropping moves the item from the hand to the placed list.
        Assert.Null(Game.selectItem);
        Assert.Same(item, Assert.Single(Game.placedItem));
    }

    [Fact]
    public void A_time_limit_counts_down_only_while_playing_and_ends_the_run_once()
    {
        var countdown = new GameObject("Countdown");
        // Starts inactive, so that finding it active after Play shows the level's TimeCount mode
        // switched it on.
        countdown.SetActive(false);
        Game.fsmTimeCount = countdown.AddComponent<LevelCountdown>();
        _play.Host.Engine.Resources.Register("Levels/97", LevelLoader.Build("97", LevelData.Parse(
            """{"needPlaceCount": 5, "modes": [{"type": "TimeCount", "value": 2}], "platforms": [{"x": 0, "y": -2.75, "width": 3.4, "height": 0.5}]}"""), _play.Host.Engine.Resources));
        Game.Play(97);
        Assert.True(countdown.ActiveSelf);
        // Three seconds exceed the limit of 2, yet the full 2 must remain because play has not
        // begun.
        _play.Host.RunSeconds(3f);
        Assert.Null(_play.TopWindow);
        Assert.Equal(2f, Game.fsmTimeCount.remaining, 2);
        Game.ModeShowFinish();
        _play.Host.RunSeconds(1.5f);
        Assert.Null(_play.TopWindow);
        // The total is now 2.1 s of play: 0.5 s was left before this step, and the limit passes
        // during it.
        _play.Host.RunSeconds(0.6f);
        Assert.Equal("LevelFailed", _play.TopWindow);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_last_five_seconds_turn_the_countdown_to_the_warning_colour_and_beat()
    {
        var countdown = new GameObject("Countdown");
        countdown.SetActive(false);
        var label = new GameObject("Seconds").AddComponent<Text>();
        label.Color = Color.White;
        Game.fsmTimeCount = countdown.AddComponent<LevelCountdown>();
        Game.fsmTimeCount.label = label;
        _play.Host.Engine.Resources.Register("Levels/96", LevelLoader.Build("96", LevelData.Parse(
            """{"needPlaceCount": 5, "modes": [{"type": "TimeCount", "value": 8}], "platforms": [{"x": 0, "y": -2.75, "width": 3.4, "height": 0.5}]}"""), _play.Host.Engine.Resources));
        Game.Play(96);
        Game.ModeShowFinish();
        _play.Host.Step();
        Assert.Equal(("8", Color.White), (label.Content, label.Color));

        // About 4.9 s remain, shown rounded up as 5, the first second in the warning colour. It
        // has just begun, so the label is still enlarged.
        _play.Host.RunSeconds(3.05f);

        Assert.Equal(("5", LevelCountdown.WarningColor), (label.Content, label.Color));
        Assert.True(label.Transform.LocalScale.X > 1.1f, "no beat at the start of a warning second");
        // About 4.3 s remain, which is the same displayed second, and the beat has died down to
        // scale 1.
        _play.Host.RunSeconds(0.6f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
    }
}
