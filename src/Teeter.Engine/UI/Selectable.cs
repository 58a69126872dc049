namespace Teeter.Engine;

/// <summary>
/// A widget that reacts to the pointer: normal, highlighted while hovered, pressed while held, and
/// disabled when not <see cref="Interactable"/> (itself or through a canvas group). The state shows
/// on <see cref="TargetGraphic"/> as a tint or a sprite swap. A press selects it: keys go to the
/// selected widget until another is pressed. An arrow towards a neighbour set in <see cref="SelectOnUp"/>
/// and its kin hands the selection on; Tab goes to the one below (else right), Shift+Tab above (else left).
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressed;
    [NonSerialized] private bool _selected;
    [NonSerialized] private SelectionState? _shown;

    public bool Interactable { get; set; } = true;
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; } = new();

    public Selectable? SelectOnUp { get; set; }
    public Selectable? SelectOnDown { get; set; }
    public Selectable? SelectOnLeft { get; set; }
    public Selectable? SelectOnRight { get; set; }

    /// <summary>The graphic that shows the state; the object's own graphic when none is set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Interactable here and not locked by a canvas group above.</summary>
    public bool IsInteractable() => Interactable && HasOwner && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>Whether the event system's selection is this widget (keys act on it).</summary>
    public bool IsSelected => _selected && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        if (TargetGraphic == null) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        ApplyState();
    }

    // Interactable and canvas groups can change without telling anyone, so the look is checked each frame.
    protected internal override void LateUpdate() => ApplyState();

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        _pressed = IsInteractable();
        ApplyState();
    }

    public virtual void OnSelect(PointerEventData e) => _selected = true;

    /// <summary>Hands the selection to the neighbour in the move's direction, when it is shown and takes input.</summary>
    public virtual void OnMove(MoveEventData e)
    {
        var next = e.Direction switch
        {
            MoveDirection.Up => SelectOnUp,
            MoveDirection.Down => SelectOnDown,
            MoveDirection.Left => SelectOnLeft,
            MoveDirection.Right => SelectOnRight,
            MoveDirection.Next => SelectOnDown ?? SelectOnRight,
            MoveDirection.Previous => SelectOnUp ?? SelectOnLeft,
            _ => null,
        };
        if (next == null || !next.IsActiveAndEnabled || !next.IsInteractable()) return;
        Engine.Current.Input.SetSelected(next.GameObject);
    }

    public virtual void OnDeselect(PointerEventData e) => _selected = false;

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyState();
    }

    private void ApplyState()
    {
        var state = IsActiveAndEnabled ? CurrentState : SelectionState.Normal;
        if (state == _shown) return;
        _shown = state;
        var graphic = TargetGraphic;
        if (graphic == null) return;
        graphic.StateTint = Transition == Transition.ColorTint ? Colors.For(state) : Color.White;
        if (graphic is Image image) image.OverrideSprite = Transition == Transition.SpriteSwap ? SpriteState.For(state) : null;
    }
}
