using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// Plays a lane from one seat's device, so two players share one keyboard: the left half (A/D slide,
/// W turns, E mirrors, S drops, Q and Z use a trick on the leader and on oneself), the right half
/// (Left/Right, Up, /, Down, and . and ,), or one gamepad of its own (stick or d-pad, shoulders, west,
/// south, north and east). The mouse seat plays through its lane's view instead.
/// </summary>
public sealed class SeatControls : Behaviour
{
    public SeatDevice device;

    /// <summary>The gamepad's number, for a gamepad seat.</summary>
    public int pad;
    public VersusMatch? match;
    public Lane? lane;

    /// <summary>The drop key is held: the item just dropped falls in a hurry while it is.</summary>
    public bool hurrying { get; private set; }

    /// <summary>The keys of each keyboard half: slide left, slide right, turn, mirror, drop, trick on the leader, trick on oneself.</summary>
    public readonly record struct Keys(Key Left, Key Right, Key Turn, Key Mirror, Key Drop, Key TrickRival, Key TrickSelf);

    public static readonly Keys LeftHalf = new(Key.A, Key.D, Key.W, Key.E, Key.S, Key.Q, Key.Z);
    public static readonly Keys RightHalf = new(Key.Left, Key.Right, Key.Up, Key.Slash, Key.Down, Key.Period, Key.Comma);

    protected override void Update()
    {
        var run = lane?.run;
        if (run == null || match == null || !match.running || Time.TimeScale <= 0) return;
        var wasHurrying = hurrying;
        switch (device)
        {
            case SeatDevice.KeyboardLeft: Play(run, LeftHalf); break;
            case SeatDevice.KeyboardRight: Play(run, RightHalf); break;
            case SeatDevice.Gamepad: PlayGamepad(run); break;
        }
        // Told while the drop is held and once when it is let go, so another lane's hurry is never touched.
        if (hurrying || wasHurrying) run.Hurry(hurrying);
    }

    private void Play(GameManager run, Keys keys)
    {
        hurrying = Keyboard.IsHeld(keys.Drop);
        if (Keyboard.WasPressed(keys.Drop)) Drop(run);
        if (Keyboard.WasPressed(keys.Turn)) run.RotCurrentItem();
        if (Keyboard.WasPressed(keys.Mirror)) run.FlipX();
        if (Keyboard.WasPressed(keys.TrickRival)) match!.UseTrick(lane!, onSelf: false);
        if (Keyboard.WasPressed(keys.TrickSelf)) match!.UseTrick(lane!, onSelf: true);
        if (Keyboard.IsHeld(keys.Left) != Keyboard.IsHeld(keys.Right)) run.Nudge(Keyboard.IsHeld(keys.Left) ? -1 : 1);
    }

    private void PlayGamepad(GameManager run)
    {
        var pads = Teeter.Engine.Engine.Current.Input.Gamepads;
        if (pad < 0 || pad >= pads.Count) return;
        var gamepad = pads[pad];
        hurrying = gamepad.IsHeld(GamepadButton.South);
        if (gamepad.WasPressed(GamepadButton.South)) Drop(run);
        if (gamepad.WasPressed(GamepadButton.LeftShoulder) || gamepad.WasPressed(GamepadButton.RightShoulder)) run.RotCurrentItem();
        if (gamepad.WasPressed(GamepadButton.West)) run.FlipX();
        if (gamepad.WasPressed(GamepadButton.North)) match!.UseTrick(lane!, onSelf: false);
        if (gamepad.WasPressed(GamepadButton.East)) match!.UseTrick(lane!, onSelf: true);
        if (gamepad.Direction.X != 0) run.Nudge(gamepad.Direction.X);
    }

    /// <summary>Drops as single play's drop key does: the end of a slide, or a tap.</summary>
    public static void Drop(GameManager run)
    {
        if (run.isDraging) run.OnDragEnd();
        else run.OnClickInputArea();
    }
}
