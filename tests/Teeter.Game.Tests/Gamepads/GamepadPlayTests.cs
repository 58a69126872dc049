/*
 * Plays the whole game on a headless host through a simulated gamepad and checks what the presses
 * did to the held item, the dialogs and the focus frame. A test sets the stick or presses a
 * button, lets the host step, then reads the result through the small accessors for the game, the
 * focus and the top window. The constructor puts in a pad at rest, so a test that wants none has
 * to disconnect it. The stick keeps its last value across steps until it is set again.
 */
using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Gamepads;
using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Screens.Settings;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Gamepads;

public sealed class GamepadPlayTests : IDisposable
{
    private readonly WholeGame _game = new();

    /// <summary>
    /// No buttons and both sticks centred: the tests start from a neutral pad instead of whatever
    /// the host would begin with.
    /// </summary>
    public GamepadPlayTests() => Pad.Set([], Vector2.Zero, Vector2.Zero);

    public void Dispose() => _game.Dispose();

    private GamepadState Pad => _game.Host.Engine.Input.Gamepad;
    private GameManager Game => _game.Game.World.Game;
    /// <summary>
    /// Looked up in the scene on each read, so it must be read only once the game is built; the
    /// tests that use it often keep it in a local.
    /// </summary>
    private UIGamepadFocus Focus => _game.Host.Engine.Scene.FindObjectOfType<UIGamepadFocus>()!;
    private string? Window => UIPopupWindowCtrl.CurrentWindow?.Name;

    private void Stick(float x) => Pad.Set([], new Vector2(x, 0), Vector2.Zero);

    /// <summary>Holds the stick towards the middle of the platform until the held item is over it.</summary>
    private void SteerToMiddle(Item item)
    {
        // Stops within 0.08 of the middle, or after 240 frames so that an item that won't move
        // can't hang the test.
        for (var frame = 0; frame < 240 && MathF.Abs(item.Transform.Position.X) > 0.08f; frame++)
        {
            // Half deflection against the offset: an item at 0.6 gets -0.5, one at -0.6 gets 0.5.
            Stick(item.Transform.Position.X > 0 ? -0.5f : 0.5f);
            _game.Host.Step();
        }
        // Without centring the stick the item would go on sliding while the caller presses the
        // drop button.
        Stick(0);
        _game.Host.Step();
    }

    [Fact]
    public void A_scripted_gamepad_plays_a_level_to_its_end()
    {
        _game.Menu.OnClickPlay(1);
        _game.Host.Step(2);
        Assert.Equal("LevelModeDialog", Window);
        // South presses the mode dialog's button, which has to close before items are handed out;
        // the time scale of 1 shows that play is running.
        _game.Host.PressButton(GamepadButton.South);
        _game.Host.Step();
        Assert.Equal(1f, Time.TimeScale);

        for (var placed = 0; placed < 3; placed++)
        {
            // Waits for CanPlace, not just for a selected item, because the South press further
            // down must find an item that may be dropped.
            Assert.True(_game.Host.RunUntil(() => Game.selectItem is { CanPlace: true }, 5f), $"item {placed + 1} was never handed out");
            var item = Game.selectItem!;
            // Twenty frames at full right prove that the stick moves the item; it is then steered
            // back so that the three items stack over the platform.
            Stick(1f);
            _game.Host.Step(20);
            Assert.True(item.Transform.Position.X > 0.3f, "the stick did not move the held item");
            SteerToMiddle(item);
            _game.Host.PressButton(GamepadButton.South);
            // No extra step is run here, so the release has to take effect within the button press
            // itself.
            Assert.Null(Game.selectItem);
            // The next item waits until this one is both counted and at rest: for the first, a
            // count of 1 and isFreeze set.
            Assert.True(_game.Host.RunUntil(() => Game.placedItem.Count == placed + 1 && item.isFreeze, 12f), $"item {placed + 1} never came to rest");
        }

        Assert.True(_game.Host.RunUntil(() => Window == "LevelClearDialog", 5f), $"the run ended with {Window ?? "no dialog"}");
    }

    [Fact]
    public void Shoulders_turn_west_and_north_mirror_and_start_pauses()
    {
        _game.Menu.OnClickPlay(0);
        // If no item arrives in five seconds the null makes IsType fail, so the lines below have a
        // real item to read.
        var item = Assert.IsType<Item>(_game.Host.RunUntil(() => Game.selectItem is { CanPlace: true }, 5f) ? Game.selectItem : null);

        _game.Host.PressButton(GamepadButton.RightShoulder);
        Assert.Equal(30, Game.curRotZ);
        _game.Host.PressButton(GamepadButton.LeftShoulder);
        // The left shoulder carries on from the right one's 30 to 60; it does not turn the item
        // back to 0.
        Assert.Equal(60, Game.curRotZ);
        _game.Host.PressButton(GamepadButton.West);
        Assert.Equal(-1f, item.Transform.LocalScale.X);
        _game.Host.PressButton(GamepadButton.North);
        Assert.Equal(-1f, item.Transform.LocalScale.Y);

        _game.Host.PressButton(GamepadButton.Start);
        Assert.Equal("PauseDialog", Window);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_d_pad_moves_a_visible_focus_across_a_dialog_south_presses_and_east_closes()
    {
        _game.Menu.OnClickPlay(0);
        _game.Host.Step();
        _game.Host.PressButton(GamepadButton.Start);
        _game.Host.Step();
        var focus = Focus;
        var first = Assert.IsAssignableFrom<Selectable>(focus.focus);
        Assert.True(focus.Frame!.ActiveInHierarchy);
        // The frame marks a control by becoming its child, so its parent tells which control is
        // shown as focused.
        Assert.Same(first.Transform, focus.Frame.Transform.Parent);

        var visited = new List<string> { first.Name };
        for (var i = 0; i < 2; i++)
        {
            _game.Host.PressButton(GamepadButton.DpadRight);
            visited.Add(focus.focus!.Name);
        }
        // The start plus two presses to the right give three names; a third press finds nothing
        // further right and must stay on "play" rather than wrap to "home".
        Assert.Equal(["home", "replay", "play"], visited);
        _game.Host.PressButton(GamepadButton.DpadRight);
        Assert.Equal("play", focus.focus!.Name);
        _game.Host.PressButton(GamepadButton.DpadLeft);
        Assert.Equal("replay", focus.focus!.Name);
        Assert.Same(focus.focus.Transform, focus.Frame.Transform.Parent);

        _game.Host.PressButton(GamepadButton.DpadRight);
        _game.Host.PressButton(GamepadButton.South);
        Assert.Null(Window);
        Assert.Equal(1f, Time.TimeScale);
        // The dialog is gone right after the press, but the frame is checked only after one more
        // step, when the focus has caught up.
        _game.Host.Step();
        Assert.False(focus.Frame.ActiveInHierarchy);

        _game.Menu.ToHome();
        _game.Menu.OpenUILeaderboardPanel();
        _game.Host.Step(2);
        Assert.Equal("LeaderboardDialog", Window);
        _game.Host.PressButton(GamepadButton.East);
        // Thirty steps give the closing dialog time to go before the window is read.
        _game.Host.Step(30);
        Assert.Null(Window);
    }

    [Fact]
    public void The_d_pad_along_a_focused_volume_slider_moves_its_value_and_across_it_moves_the_focus()
    {
        UIPopupWindowCtrl.OpenDialogByPrefab(SettingsBuilder.Settings());
        _game.Host.RunSeconds(1f);
        var focus = Focus;
        var row = WholeGame.Find(UIPopupWindowCtrl.CurrentWindow!, "MusicVolume")!;
        var music = WholeGame.Component<Slider>(row, "Track");
        var toggle = WholeGame.Component<Button>(row, "Switch");
        // Moves down until the row's switch has the focus, with at most six presses; the assert
        // after it catches a switch that was never reached.
        for (var i = 0; i < 6 && focus.focus != toggle; i++) _game.Host.PressButton(GamepadButton.DpadDown);
        Assert.Same(toggle, focus.focus);
        _game.Host.PressButton(GamepadButton.DpadRight);
        Assert.Same(music, focus.focus);
        Assert.Same(music.Transform, focus.Frame!.Transform.Parent);

        _game.Host.PressButton(GamepadButton.DpadLeft);
        _game.Host.PressButton(GamepadButton.DpadLeft);
        // Left runs along the slider, so both presses change the volume and the focus stays; Down
        // runs across it, so it moves the focus and must leave 0.4 as it is.
        Assert.Equal(0.4f, SoundManager.musicVolume, 3);
        Assert.Same(music, focus.focus);

        _game.Host.PressButton(GamepadButton.DpadDown);
        Assert.NotSame(music, focus.focus);
        Assert.Equal(0.4f, SoundManager.musicVolume, 3);
    }

    [Fact]
    public void Without_a_pad_no_focus_frame_shows()
    {
        Pad.Disconnect();
        _game.Menu.OnClickPlay(0);
        _game.Host.Step();
        _game.Menu.PauseGame();
        _game.Host.Step(2);

        Assert.Null(Focus.focus);
        // The frame may not exist at all without a pad, so both a missing and an inactive one
        // pass.
        Assert.True(Focus.Frame == null || !Focus.Frame.ActiveInHierarchy);
    }
}
