using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// The first gamepad as the host reports it each frame: buttons held, those that went down this frame,
/// and the two sticks (x right, y up, each -1 to 1, with a dead zone so a resting stick reads zero).
/// Tests inject a pad through the same calls the desktop host makes.
/// </summary>
public sealed class GamepadState
{
    /// <summary>Stick travel below this reads as zero: resting sticks rarely sit at exactly the centre.</summary>
    public const float DeadZone = 0.25f;

    private readonly HashSet<GamepadButton> _held = [];
    private readonly HashSet<GamepadButton> _pressed = [];

    public bool Connected { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }

    public bool IsHeld(GamepadButton button) => _held.Contains(button);
    public bool WasPressed(GamepadButton button) => _pressed.Contains(button);

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyPressed => _pressed.Count > 0;

    /// <summary>The host reports the pad for this frame; a button held now and not before counts as pressed.</summary>
    public void Set(IEnumerable<GamepadButton> held, Vector2 leftStick, Vector2 rightStick)
    {
        Connected = true;
        var now = new HashSet<GamepadButton>(held);
        foreach (var b in now) if (!_held.Contains(b)) _pressed.Add(b);
        _held.Clear();
        _held.UnionWith(now);
        LeftStick = WithDeadZone(leftStick);
        RightStick = WithDeadZone(rightStick);
    }

    /// <summary>A button pressed and released within one frame (injected input, or a very quick tap).</summary>
    public void Press(GamepadButton button)
    {
        Connected = true;
        _pressed.Add(button);
    }

    /// <summary>The pad went away: nothing is held, the sticks rest.</summary>
    public void Disconnect()
    {
        Connected = false;
        _held.Clear();
        LeftStick = RightStick = Vector2.Zero;
    }

    /// <summary>The d-pad, or else the left stick, as one direction (x right, y up).</summary>
    public Vector2 Direction
    {
        get
        {
            var pad = new Vector2((IsHeld(GamepadButton.DpadRight) ? 1 : 0) - (IsHeld(GamepadButton.DpadLeft) ? 1 : 0),
                (IsHeld(GamepadButton.DpadUp) ? 1 : 0) - (IsHeld(GamepadButton.DpadDown) ? 1 : 0));
            return pad != Vector2.Zero ? pad : LeftStick;
        }
    }

    internal void EndFrame() => _pressed.Clear();

    private static Vector2 WithDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vector2.Zero;
        var length = stick.Length();
        if (length < DeadZone) return Vector2.Zero;
        // Rescaled past the dead zone so a small push still moves slowly instead of jumping.
        var scaled = MathF.Min(1f, (length - DeadZone) / (1 - DeadZone));
        return stick / length * scaled;
    }
}
