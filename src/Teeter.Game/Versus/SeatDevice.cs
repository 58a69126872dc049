namespace Teeter.Game.Versus;

/// <summary>What plays a seat: a half of the keyboard, the gamepad, the mouse, or the autoplayer.</summary>
public enum SeatDevice
{
    Empty,
    KeyboardLeft,
    KeyboardRight,
    Gamepad,
    Mouse,
    Autoplayer,
}
