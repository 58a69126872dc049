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
        var game = GameManager.instance;
        if (game == null) return;
        game.OnDragStart();
        game.OnDrag(e);
    }

    public void OnDrag(PointerEventData e) => GameManager.instance?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => GameManager.instance?.OnDragEnd();

    public void OnPointerClick(PointerEventData e) => GameManager.instance?.OnClickInputArea();

    public void OnScroll(PointerEventData e)
    {
        if (Time.TimeScale > 0 && e.ScrollDelta != 0) GameManager.instance?.RotCurrentItem();
    }

    protected override void Update()
    {
        var game = GameManager.instance;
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
        if (Keyboard.IsHeld(Key.Left) || Keyboard.IsHeld(Key.Right)) Nudge(game, Keyboard.IsHeld(Key.Left) ? -1 : 1);
        else if (Gamepad.Direction.X != 0) Nudge(game, Gamepad.Direction.X);
    }

    /// <summary>Arrow keys, the d-pad and the left stick slide the held item as a drag would; the stick by how far it is pushed.</summary>
    private static void Nudge(GameManager game, float direction)
    {
        var item = game.selectItem;
        if (item == null || !item.CanPlace) return;
        game.isDraging = true;
        var p = item.Transform.Position;
        game.OnDrag(new PointerEventData { WorldPosition = p with { X = p.X + direction * 0.6f } });
    }
}
