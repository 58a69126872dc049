namespace Teeter.Engine;

/// <summary>Gamepad buttons by position, whatever the pad prints on them (south is A on one pad, a cross on another).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
