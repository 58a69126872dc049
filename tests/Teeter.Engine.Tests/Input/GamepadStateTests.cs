/*
 * Feeds pad readings into the engine's input and checks what the game sees: sticks after the dead
 * zone, presses, held buttons and the direction. Pad.Set stands for one poll of the device and
 * replaces the whole state, while a host step ends the frame and with it the presses counted so
 * far. Some tests read through the static Gamepad, which answers from the same pad.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Input;

public sealed class GamepadStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GamepadState Pad => _host.Engine.Input.Gamepad;

    /// <summary>
    /// Travel past the 0.25 dead zone is stretched back to the full range: (0.625 - 0.25) / 0.75 =
    /// 0.5. Lengths above 1 are cut to 1 with the direction kept, so (3, 4) of length 5 becomes
    /// (0.6, 0.8). NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_rest_inside_the_dead_zone_and_reach_full_travel_past_it(float x, float y, float expectedX, float expectedY)
    {
        Pad.Set([], new Vector2(x, y), Vector2.Zero);
        Assert.Equal(expectedX, Pad.LeftStick.X, 4);
        Assert.Equal(expectedY, Pad.LeftStick.Y, 4);
    }

    [Fact]
    public void A_button_counts_as_pressed_in_the_frame_it_goes_down_only()
    {
        Pad.Set([GamepadButton.South], Vector2.Zero, Vector2.Zero);
        Assert.True(Pad.WasPressed(GamepadButton.South));
        _host.Step();
        Pad.Set([GamepadButton.South], Vector2.Zero, Vector2.Zero);
        Assert.False(Pad.WasPressed(GamepadButton.South));
        Assert.True(Pad.IsHeld(GamepadButton.South));
        // Released and pressed again without a step between: the second press still counts.
        Pad.Set([], Vector2.Zero, Vector2.Zero);
        Pad.Set([GamepadButton.South], Vector2.Zero, Vector2.Zero);
        Assert.True(Pad.WasPressed(GamepadButton.South));
    }

    [Fact]
    public void An_injected_tap_lasts_one_frame_and_the_d_pad_outranks_the_stick()
    {
        Pad.Press(GamepadButton.East);
        Assert.True(Gamepad.WasPressed(GamepadButton.East));
        _host.Step();
        Assert.False(Gamepad.WasPressed(GamepadButton.East));

        Pad.Set([GamepadButton.DpadLeft], new Vector2(1, 0), Vector2.Zero);
        Assert.Equal(new Vector2(-1, 0), Gamepad.Direction);
        Pad.Set([], new Vector2(1, 0), Vector2.Zero);
        Assert.Equal(new Vector2(1, 0), Gamepad.Direction);
    }

    [Fact]
    public void A_pad_that_goes_away_holds_nothing_and_its_sticks_rest()
    {
        Pad.Set([GamepadButton.North], new Vector2(1, 1), Vector2.Zero);
        Pad.Disconnect();
        Assert.False(Pad.Connected);
        Assert.False(Pad.IsHeld(GamepadButton.North));
        Assert.Equal(Vector2.Zero, Pad.Direction);
    }
}
