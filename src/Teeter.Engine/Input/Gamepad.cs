/*
 * Looks up Engine.Current on each call and holds no state; WasPressed stays true only until the
 * host ends the input frame.
 */
using System.Numerics;

namespace Teeter.Engine;

/// <summary>The running engine's first gamepad, for game code.</summary>
public static class Gamepad
{
    public static bool IsHeld(GamepadButton button) => Engine.Current.Input.Gamepad.IsHeld(button);
    public static bool WasPressed(GamepadButton button) => Engine.Current.Input.Gamepad.WasPressed(button);
    public static Vector2 LeftStick => Engine.Current.Input.Gamepad.LeftStick;
    public static Vector2 Direction => Engine.Current.Input.Gamepad.Direction;
}
