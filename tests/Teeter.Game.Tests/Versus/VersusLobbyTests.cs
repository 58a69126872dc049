/*
 * Drives the versus lobby and the match it starts through simulated input. The constructor finds
 * the lobby in the fixture's canvas and makes it the current panel; the test then presses buttons
 * on two pads, starts the match and steps frames with one stick held.
 */
using Teeter.Game.Tests.Fixtures;
using Teeter.Game.Versus;

namespace Teeter.Game.Tests.Versus;

public sealed class VersusLobbyTests : IDisposable
{
    private readonly ScreensFixture _game = new();
    private readonly UIVersusLobby _lobby;

    public VersusLobbyTests()
    {
        _lobby = _game.Game.Canvas.GetComponentInChildren<UIVersusLobby>(true)!;
        _game.Do(f => f.Menu.curPanel = _lobby.GameObject);
    }

    public void Dispose() => _game.Dispose();

    private void Press(int pad, GamepadButton button) => _game.Do(f => f.Host.Engine.Input.Gamepads[pad].Press(button));

    [Fact]
    public void Each_gamepad_takes_a_seat_of_its_own_and_steers_only_its_own_lane()
    {
        Assert.Equal(new Vector2(1280, 720), _game.Host.Engine.LayoutSize);
        Press(1, GamepadButton.South);
        Press(0, GamepadButton.South);
        Press(1, GamepadButton.South);
        // Seats go in the order of first presses: pad 1 gets seat 0, pad 0 gets seat 1, and pad
        // 1's second press takes no third seat.
        Assert.Equal([(SeatDevice.Gamepad, 1), (SeatDevice.Gamepad, 0), (SeatDevice.Empty, 0)], _lobby.seats.Take(3).Select(s => (s.Device, s.Device == SeatDevice.Gamepad ? s.Pad : 0)));

        _game.Do(_ => _lobby.OnClickStart());
        var match = _lobby.match!;
        Assert.True(match.running);
        Assert.True(_game.Host.RunUntil(() => match.lanes.All(l => l.run!.selectItem is { CanPlace: true }), 5f), "the lanes handed out no items");
        var before = match.lanes.Select(l => l.run!.selectItem!.Transform.Position.X).ToList();

        // Pad 1 sits in seat 0, so lane 0 must move and lane 1 must not.
        var pad = _game.Host.Engine.Input.Gamepads[1];
        for (var f = 0; f < 20; f++)
        {
            pad.Set([], new Vector2(1, 0), Vector2.Zero);
            _game.Host.Step();
        }

        Assert.True(match.lanes[0].run!.selectItem!.Transform.Position.X > before[0] + 0.5f, "the first gamepad's lane did not slide");
        Assert.Equal(before[1], match.lanes[1].run!.selectItem!.Transform.Position.X, 3);
    }
}
