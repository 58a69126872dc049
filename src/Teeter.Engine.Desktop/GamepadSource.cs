using System.Numerics;
using Raylib_cs;
using PadButton = Teeter.Engine.GamepadButton;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Feeds one gamepad Raylib knows (by its number) into the engine's gamepad of the same number,
/// collecting button presses between frames as the keyboard does, so a quick tap of a button is never lost.
/// </summary>
internal sealed class GamepadSource(int pad)
{

    private static readonly (PadButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private readonly HashSet<PadButton> _held = [];
    private readonly HashSet<PadButton> _pressed = [];
    private bool _available;

    public void Sample()
    {
        _available = Raylib.IsGamepadAvailable(pad);
        if (!_available)
        {
            _held.Clear();
            return;
        }
        foreach (var (button, raylib) in Buttons)
        {
            var down = Raylib.IsGamepadButtonDown(pad, raylib);
            if (down && !_held.Contains(button)) _pressed.Add(button);
            if (down) _held.Add(button);
            else _held.Remove(button);
        }
    }

    public void Deliver(Engine engine)
    {
        var state = engine.Input.Gamepads[pad];
        if (!_available)
        {
            if (state.Connected) state.Disconnect();
            return;
        }
        // Raylib's stick y grows downwards; the engine's grows up, like the world.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY));
        state.Set(_held, left, right);
        foreach (var button in _pressed)
            if (!_held.Contains(button)) state.Press(button);
        _pressed.Clear();
    }
}
