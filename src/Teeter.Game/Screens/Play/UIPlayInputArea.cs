using QbTool.Popups;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>
/// The play screen's full-screen input area behind the buttons: a drag moves the held item, the end of
/// a drag or a tap drops it. The desktop keys and a gamepad do the same as the on-screen buttons:
/// stick or d-pad slides, south or down drops, the shoulders turn, west and north mirror, start pauses.
/// Holding the drop hurries the item just dropped: Space or Down held, the pointer pressed again and held
/// on the area, the gamepad's south or down held.
/// </summary>
public class UIPlayInputArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IScrollHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far down the stick is pushed to count as holding the drop.</summary>
    public const float StickDown = 0.5f;

    private bool _pointerHeld;
    private bool _holding;

    /// <summary>The press began while an item was falling: it hurries that item and is not a tap that drops the next.</summary>
    private bool _hurryPress;

    public void OnPointerDown(PointerEventData e)
    {
        _pointerHeld = true;
        _hurryPress = Run?.fallingItem != null;
    }

    public void OnPointerUp(PointerEventData e) => _pointerHeld = false;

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

    public void OnPointerClick(PointerEventData e)
    {
        if (!_hurryPress) Run?.OnClickInputArea();
    }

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
        if (Keyboard.WasPressed(Key.Space) || Keyboard.WasPressed(Key.Down) || Gamepad.WasPressed(GamepadButton.South) || Gamepad.WasPressed(GamepadButton.DpadDown))
        {
            if (game.isDraging) game.OnDragEnd();
            else game.OnClickInputArea();
        }
        // Told while held and once on letting go, so a drop hurried by other hands (the autoplayer) stays hurried.
        var holding = Keyboard.IsHeld(Key.Space) || Keyboard.IsHeld(Key.Down) || (_pointerHeld && _hurryPress)
            || Gamepad.IsHeld(GamepadButton.South) || Gamepad.Direction.Y <= -StickDown;
        if (holding || _holding) game.Hurry(holding);
        _holding = holding;
        if (Keyboard.WasPressed(Key.R) || Gamepad.WasPressed(GamepadButton.LeftShoulder) || Gamepad.WasPressed(GamepadButton.RightShoulder)) game.RotCurrentItem();
        if (Keyboard.WasPressed(Key.X) || Gamepad.WasPressed(GamepadButton.West)) game.FlipX();
        if (Keyboard.WasPressed(Key.Y) || Gamepad.WasPressed(GamepadButton.North)) game.FlipY();
        // Arrow keys, the d-pad and the left stick slide the held item as a drag would; the stick by how far it is pushed.
        if (Keyboard.IsHeld(Key.Left) || Keyboard.IsHeld(Key.Right)) game.Nudge(Keyboard.IsHeld(Key.Left) ? -1 : 1);
        else if (Gamepad.Direction.X != 0) game.Nudge(Gamepad.Direction.X);
    }
}
