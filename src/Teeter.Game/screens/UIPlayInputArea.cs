namespace Teeter.Game;

/// <summary>
/// The play screen's full-screen input area behind the buttons: a drag moves the held item, the end of
/// a drag or a tap drops it. The desktop keys do the same as the on-screen buttons.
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
        if (Keyboard.WasPressed(Key.Escape))
        {
            if (Time.TimeScale > 0) MenuManager.instance?.PauseGame();
            return;
        }
        if (Time.TimeScale <= 0) return;
        if (Keyboard.WasPressed(Key.Space))
        {
            if (game.isDraging) game.OnDragEnd();
            else game.OnClickInputArea();
        }
        if (Keyboard.WasPressed(Key.R)) game.RotCurrentItem();
        if (Keyboard.WasPressed(Key.X)) game.FlipX();
        if (Keyboard.WasPressed(Key.Y)) game.FlipY();
        if (Keyboard.IsHeld(Key.Left) || Keyboard.IsHeld(Key.Right)) Nudge(game, Keyboard.IsHeld(Key.Left) ? -1 : 1);
    }

    /// <summary>Arrow keys slide the held item as a drag would, at a steady speed.</summary>
    private static void Nudge(GameManager game, int direction)
    {
        var item = game.selectItem;
        if (item == null || !item.CanPlace) return;
        game.isDraging = true;
        var p = item.Transform.Position;
        game.OnDrag(new PointerEventData { WorldPosition = p with { X = p.X + direction * 0.6f } });
    }
}
