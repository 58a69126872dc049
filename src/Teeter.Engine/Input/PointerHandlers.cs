namespace Teeter.Engine;

// Pointer handlers are looked for on the object that was hit and then up its parents;
// the first enabled behaviour implementing the handler gets the event.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and release on the same handler without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }

// The selected object (the widget last pressed) is told when it gains and loses the selection, and
// receives the arrow, Home and End keys as moves while it holds it.

public interface ISelectHandler { void OnSelect(PointerEventData e); }

public interface IDeselectHandler { void OnDeselect(PointerEventData e); }

public interface IMoveHandler { void OnMove(MoveEventData e); }
