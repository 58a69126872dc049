using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// The mouse seat's lane column: the pointer steers that lane's held item as a drag steers single
/// play's (the world point under it through the lane's own camera), a release or a click drops it, the
/// wheel turns it.
/// </summary>
public sealed class UIVersusPointer : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler, IScrollHandler
{
    public Lane? lane;

    private GameManager? Run => lane?.run;

    private PointerEventData InLane(PointerEventData e)
    {
        var camera = lane?.Cam?.sCam;
        return camera == null ? e : new PointerEventData { Position = e.Position, WorldPosition = camera.ScreenToWorldPoint(e.Position) };
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Run is not { } run) return;
        run.OnDragStart();
        run.OnDrag(InLane(e));
    }

    public void OnDrag(PointerEventData e) => Run?.OnDrag(InLane(e));

    public void OnEndDrag(PointerEventData e) => Run?.OnDragEnd();

    public void OnPointerClick(PointerEventData e) => Run?.OnClickInputArea();

    public void OnScroll(PointerEventData e)
    {
        if (Time.TimeScale > 0 && e.ScrollDelta != 0) Run?.RotCurrentItem();
    }
}
