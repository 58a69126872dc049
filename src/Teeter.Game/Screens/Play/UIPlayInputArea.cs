using QbTool.Popups;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// The play screen's full-screen input area behind the buttons: a drag moves the held item, the end of
/// a drag or a tap drops it. The desktop keys and a gamepad do the same as the on-screen buttons:
/// stick or d-pad slides, south drops, the shoulders turn, west and north mirror, start pauses.
/// </summary>
public class UIPlayInputArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IScrollHandler
{
    public void OnBeginDrag(PointerEventData e)
    {
        var game = Run;
        if (game == null) return;
        game.OnDragStart();
        game.OnDrag(e);
    }

    /// <summary>The run this area steers: its lane's.</summary>
    private GameManager? Run => Lane.Of(this)?.run;

    public void OnDrag(PointerEventData e) => Run?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => Run?.OnDragEnd();

    public void OnPointerClick(PointerEventData e) => Run?.OnClickInputArea();

    public void OnScroll(PointerEventData e)
    {
        if (Time.TimeScale > 0 && e.ScrollDelta != 0) Run?.RotCurrentItem();
    }

    protected override void Update()
    {
        var game = Run;
        if (game == null) return;
        // Escape closes the top dialog when one is open (the popup stack takes it), else it pauses.
        var escape = Keyboard.WasPressed(Key.Escape) && !UIPopupWindowCtrl.HasWindow() && UIPopupWindowCtrl.TakeEscape();
        if (escape || Gamepad.WasPressed(GamepadButton.Start))
        {
            if (Time.TimeScale > 0) MenuManager.instance?.PauseGame();
            return;
        }
        if (Time.TimeScale <= 0) return;
        if (Keyboard.WasPressed(Key.Space) || Gamepad.WasPressed(GamepadButton.South))
        {
            if (game.isDraging) game.OnDragEnd();
            else game.OnClickInputArea();
        }
        if (Keyboard.WasPressed(Key.R) || Gamepad.WasPressed(GamepadButton.LeftShoulder) || Gamepad.WasPressed(GamepadButton.RightShoulder)) game.RotCurrentItem();
        if (Keyboard.WasPressed(Key.X) || Gamepad.WasPressed(GamepadButton.West)) game.FlipX();
        if (Keyboard.WasPressed(Key.Y) || Gamepad.WasPressed(GamepadButton.North)) game.FlipY();
        // Arrow keys, the d-pad and the left stick slide the held item as a drag would; the stick by how far it is pushed.
        if (Keyboard.IsHeld(Key.Left) || Keyboard.IsHeld(Key.Right)) game.Nudge(Keyboard.IsHeld(Key.Left) ? -1 : 1);
        else if (Gamepad.Direction.X != 0) game.Nudge(Gamepad.Direction.X);
    }
}
