namespace Teeter.Game.Sandbox;

/// <summary>
/// The sandbox's full-screen input area: a press starts a stroke where the finger went down, a drag
/// draws or slides the held item, its end finishes the stroke or the slide, and a tap makes the
/// line solid or drops the item.
/// </summary>
public class UISandboxInputArea : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    [NonSerialized] private Vector3 _pressWorld;

    public void OnPointerDown(PointerEventData e) => _pressWorld = e.WorldPosition;

    // The drag is only known once the pointer has moved a little; the stroke still starts at the press.
    public void OnBeginDrag(PointerEventData e)
    {
        var flow = FlowManager.instance;
        if (flow == null) return;
        flow.BeginDraw(new PointerEventData { Position = e.PressPosition, WorldPosition = _pressWorld });
        flow.Draw(e);
    }

    public void OnDrag(PointerEventData e) => FlowManager.instance?.Draw(e);

    public void OnEndDrag(PointerEventData e) => FlowManager.instance?.EndDraw(e);

    public void OnPointerClick(PointerEventData e) => FlowManager.instance?.OnClick();
}
