/*
 * Raylib's gamepad state becomes engine input in two steps that share the held and pressed sets.
 * Sample runs after each event poll, possibly many times a frame, and records what is down and
 * what has newly gone down. Deliver then runs once for the coming frame, passes on held buttons,
 * sticks and finished taps, and empties the collected presses.
 */
using System.Numerics;
using Raylib_cs;
using PadButton = Teeter.Engine.GamepadButton;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Feeds the first gamepad Raylib knows into the engine, collecting button presses between frames as
/// the keyboard does, so a quick tap of a button is never lost.
/// </summary>
internal sealed class GamepadSource
{
    private const int Pad = 0;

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
        _available = Raylib.IsGamepadAvailable(Pad);
        if (!_available)
        {
            // With nothing held, a button that is down when the pad returns counts as a new press.
            _held.Clear();
            return;
        }
        foreach (var (button, raylib) in Buttons)
        {
            var down = Raylib.IsGamepadButtonDown(Pad, raylib);
            // _held still has the previous sample's state here, which is what reveals a change
            // from up to down; updating it first would hide the press.
            if (down && !_held.Contains(button)) _pressed.Add(button);
            if (down) _held.Add(button);
            else _held.Remove(button);
        }
    }

    public void Deliver(Engine engine)
    {
        var pad = engine.Input.Gamepad;
        if (!_available)
        {
            if (pad.Connected) pad.Disconnect();
            return;
        }
        // Raylib's stick y grows downwards; the engine's grows up, like the world.
        var left = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        var right = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        pad.Set(_held, left, right);
        // Buttons still down reached the engine through Set, so only taps that ended before
        // delivery need Press: South down in one sample and up in the next is in _pressed but not
        // in _held.
        foreach (var button in _pressed)
            if (!_held.Contains(button)) pad.Press(button);
        _pressed.Clear();
    }
}
