using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Turns the host's raw pointer and keyboard state into events once per frame, before Update:
/// down, drag (past <see cref="DragThreshold"/>), up, click, enter/exit and scroll, each delivered to
/// the first handler on or above what the raycasters hit (UI before world). When nothing is hit,
/// <see cref="FallbackTarget"/> receives the pointer (the play screen's full-screen input area).
/// A press also selects the widget under it (or clears the selection); the selected widget gets the
/// arrow, Home, End and Tab keys as moves.
/// </summary>
public sealed class EventSystem(Engine engine)
{
    private readonly List<IPointerRaycaster> _raycasters = [];
    private readonly List<GameObject> _hits = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly List<KeyStroke> _strokes = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _was = [];
    private readonly List<Component> _sendList = [];
    private bool _sending;
    private Vector2 _pointer;
    private Vector2 _lastPointer;
    private bool _down;
    private bool _wasDown;
    private float _scroll;
    private string _typed = "";
    private PointerEventData? _press;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private GameObject? _hover;
    private GameObject? _selected;
    private readonly MoveEventData _move = new();

    private static readonly (Key Key, MoveDirection Direction)[] s_moveKeys =
    [
        (Key.Left, MoveDirection.Left), (Key.Right, MoveDirection.Right), (Key.Up, MoveDirection.Up), (Key.Down, MoveDirection.Down),
        (Key.Home, MoveDirection.First), (Key.End, MoveDirection.Last), (Key.Tab, MoveDirection.Next),
    ];

    /// <summary>Layout units the pointer must travel while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? FallbackTarget { get; set; }

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _down;

    /// <summary>Text typed this frame (Unicode characters), for text inputs.</summary>
    public string TypedText => _typed;

    /// <summary>Gamepads the host reads at most.</summary>
    public const int MaxGamepads = 4;

    private readonly GamepadState[] _gamepads = [.. Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadState())];

    /// <summary>The first gamepad, reported by the host (or a test) each frame.</summary>
    public GamepadState Gamepad => _gamepads[0];

    /// <summary>Every gamepad by its number from 0, the first being <see cref="Gamepad"/>; one not connected reads as idle.</summary>
    public IReadOnlyList<GamepadState> Gamepads => _gamepads;

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>
    /// Every key press (held repeats included) and every piece of typed text since the last frame, in the
    /// order they came: a burst of Backspaces faster than the frames loses none, and "End, then letters"
    /// within one slow frame still types at the end.
    /// </summary>
    public IReadOnlyList<KeyStroke> Strokes => _strokes;
    public bool WasReleased(Key key) => _released.Contains(key);

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyPressed => _pressed.Count > 0;

    /// <summary>Whether the pointer's main button went down since the last frame's events.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>Whether the pointer, a key or a button of any gamepad went down this frame: the player asks for something.</summary>
    public bool AnyPressed
    {
        get
        {
            if (PointerPressed || AnyKeyPressed) return true;
            foreach (var pad in _gamepads)
                if (pad.AnyPressed) return true;
            return false;
        }
    }

    /// <summary>The selected widget while it is still shown: the one keys act on.</summary>
    public GameObject? Selected => _selected is { IsDestroyed: false, ActiveInHierarchy: true } ? _selected : null;

    /// <summary>What Tab selects while nothing is (a dialog names its first widget); ignored while it is not shown.</summary>
    public GameObject? FirstSelected { get; set; }

    /// <summary>Moves the selection (none clears it), telling the widget that loses it and the one that gains it.</summary>
    public void SetSelected(GameObject? target)
    {
        if (target == _selected) return;
        var data = MakeData();
        var old = _selected;
        _selected = target;
        if (old is { IsDestroyed: false }) Send<IDeselectHandler>(old, data, static (h, d) => h.OnDeselect(d));
        if (target != null) Send<ISelectHandler>(target, data, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The object under the pointer when a press began (for UI widgets tracking their own press).</summary>
    public GameObject? PressedObject => _press?.PointerPress;

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
        _raycasters.Sort((a, b) => b.Order.CompareTo(a.Order));
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>The host reports the pointer (screen layout units) and whether its main button is down.</summary>
    public void SetPointer(Vector2 screenPosition, bool down)
    {
        _pointer = screenPosition;
        _down = down;
    }

    public void AddScroll(float steps) => _scroll += steps;

    /// <summary>The host reports the keyboard for this frame: keys held now (a key newly held was pressed), and text typed since the last frame.</summary>
    public void SetKeyboard(HashSet<Key> held, string typed)
    {
        TakeHeld(held);
        foreach (var k in _held) if (!_was.Contains(k)) PressKey(k);
        AddTyped(typed);
    }

    /// <summary>
    /// The host reports the keyboard for this frame: keys held now, and every press and piece of typed
    /// text since the last frame in order; a key newly held with no press among them was pressed last.
    /// </summary>
    public void SetKeyboard(HashSet<Key> held, IReadOnlyList<KeyStroke> strokes)
    {
        TakeHeld(held);
        foreach (var stroke in strokes)
        {
            if (stroke.Key is { } key) PressKey(key);
            else AddTyped(stroke.Text);
        }
        foreach (var k in _held) if (!_was.Contains(k) && !_pressed.Contains(k)) PressKey(k);
    }

    /// <summary>A key pressed <paramref name="times"/> times this frame (injected input, a very quick tap, repeats while held).</summary>
    public void PressKey(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            _pressed.Add(key);
            _strokes.Add(KeyStroke.Press(key));
        }
    }

    /// <summary>The held keys of a new report; the presses of an earlier report this frame give way to it, its text stays.</summary>
    private void TakeHeld(HashSet<Key> held)
    {
        _was.Clear();
        _was.UnionWith(_held);
        _pressed.Clear();
        _strokes.RemoveAll(static s => s.Key != null);
        _released.Clear();
        foreach (var k in _was) if (!held.Contains(k)) _released.Add(k);
        _held.Clear();
        _held.UnionWith(held);
    }

    private void AddTyped(string typed)
    {
        if (typed.Length == 0) return;
        _typed += typed;
        _strokes.Add(KeyStroke.Typed(typed));
    }

    /// <summary>The first object under a screen point, or none.</summary>
    public GameObject? RaycastFirst(Vector2 screenPosition)
    {
        _hits.Clear();
        foreach (var r in _raycasters)
        {
            r.Raycast(screenPosition, _hits);
            if (_hits.Count > 0) return _hits[0];
        }
        return null;
    }

    internal void Process()
    {
        var hit = RaycastFirst(_pointer) ?? Fallback;
        PointerPressed = _down && !_wasDown;
        UpdateHover(hit);
        if (_down && !_wasDown) BeginPress(hit);
        else if (_down && _press != null && _pointer != _lastPointer) MovePressed();
        if (!_down && _wasDown) EndPress(hit);
        if (_scroll != 0 && hit != null && FindHandler<IScrollHandler>(hit) is { } scrollTarget)
        {
            var data = MakeData();
            data.ScrollDelta = _scroll;
            Send<IScrollHandler>(scrollTarget, data, static (h, d) => h.OnScroll(d));
        }
        _scroll = 0;
        _wasDown = _down;
        _lastPointer = _pointer;
        SendMoves();
    }

    /// <summary>
    /// A selection that was hidden or destroyed is let go (a closed dialog's slider must not keep the
    /// keys); otherwise each press of a move key this frame goes to it in order, the host's repeats of
    /// a held key included. A move may hand the selection on (Tab): the presses after it go to the new one.
    /// </summary>
    private void SendMoves()
    {
        if (_selected != null && Selected == null) SetSelected(null);
        if (Selected == null && _pressed.Contains(Key.Tab) && FirstSelected is { IsDestroyed: false, ActiveInHierarchy: true } first)
        {
            // The Tab that finds the first widget is used up in doing so.
            SetSelected(first);
            return;
        }
        if (Selected is not { } target || FindHandler<IMoveHandler>(target) != target) return;
        var shift = _held.Contains(Key.LeftShift) || _held.Contains(Key.RightShift);
        foreach (var stroke in _strokes)
        {
            if (stroke.Key is not { } key) continue;
            if (key is Key.LeftShift or Key.RightShift) shift = true;
            else if (DirectionOf(key, shift) is { } direction && Selected is { } current) Move(current, direction);
        }
    }

    /// <summary>The move a key makes, if any; Tab goes back with a Shift key down.</summary>
    private static MoveDirection? DirectionOf(Key key, bool shift)
    {
        if (key == Key.Tab && shift) return MoveDirection.Previous;
        foreach (var (k, direction) in s_moveKeys)
            if (k == key) return direction;
        return null;
    }

    private void Move(GameObject target, MoveDirection direction)
    {
        _move.Direction = direction;
        Send<IMoveHandler, MoveEventData>(target, _move, static (h, d) => h.OnMove(d));
    }

    /// <summary>Clears the per-frame keyboard state; the host calls it after the frame has run.</summary>
    public void EndFrame()
    {
        foreach (var pad in _gamepads) pad.EndFrame();
        _pressed.Clear();
        _strokes.Clear();
        _released.Clear();
        _typed = "";
    }

    private GameObject? Fallback => FallbackTarget != null && FallbackTarget.ActiveInHierarchy ? FallbackTarget : null;

    /// <summary>Enter and exit go to the handler on or above what was hit, so a button hovered over its label still lights up.</summary>
    private void UpdateHover(GameObject? hit)
    {
        var target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (target == _hover) return;
        var data = MakeData();
        if (_hover != null && FindHandler<IPointerExitHandler>(_hover) is { } exit) Send<IPointerExitHandler>(exit, data, static (h, d) => h.OnPointerExit(d));
        _hover = target;
        if (target != null) Send<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d));
    }

    private void BeginPress(GameObject? hit)
    {
        _press = MakeData();
        _press.PressPosition = _pointer;
        _clickTarget = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        _dragTarget = hit == null ? null : FindHandler<IDragHandler>(hit);
        var downTarget = hit == null ? null : FindHandler<IPointerDownHandler>(hit);
        _press.PointerPress = downTarget ?? _clickTarget ?? hit;
        _press.PointerEnter = hit;
        SetSelected(hit == null ? null : FindHandler<ISelectHandler>(hit));
        if (downTarget != null) Send<IPointerDownHandler>(downTarget, _press, static (h, d) => h.OnPointerDown(d));
    }

    private void MovePressed()
    {
        var data = _press!;
        data.Delta = _pointer - data.Position;
        data.Position = _pointer;
        data.WorldPosition = ScreenToWorld(_pointer);
        if (_dragTarget == null) return;
        if (!data.Dragging && (!data.UseDragThreshold || Vector2.Distance(data.PressPosition, _pointer) >= DragThreshold))
        {
            data.Dragging = true;
            data.PointerDrag = _dragTarget;
            var begin = FindHandler<IBeginDragHandler>(_dragTarget);
            if (begin != null) Send<IBeginDragHandler>(begin, data, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging) Send<IDragHandler>(_dragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void EndPress(GameObject? hit)
    {
        var data = _press;
        if (data == null) return;
        data.Position = _pointer;
        data.WorldPosition = ScreenToWorld(_pointer);
        if (data.PointerPress != null)
        {
            var up = FindHandler<IPointerUpHandler>(data.PointerPress);
            if (up != null) Send<IPointerUpHandler>(up, data, static (h, d) => h.OnPointerUp(d));
        }
        var releasedOn = hit == null ? null : FindHandler<IPointerClickHandler>(hit);
        if (!data.Dragging && _clickTarget != null && releasedOn == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging && _dragTarget != null)
        {
            var end = FindHandler<IEndDragHandler>(_dragTarget);
            if (end != null) Send<IEndDragHandler>(end, data, static (h, d) => h.OnEndDrag(d));
        }
        _press = null;
        _clickTarget = null;
        _dragTarget = null;
    }

    private PointerEventData MakeData() => new()
    {
        Position = _pointer,
        PressPosition = _pointer,
        WorldPosition = ScreenToWorld(_pointer),
    };

    private Vector3 ScreenToWorld(Vector2 screen)
    {
        var camera = Camera.MainOf(engine);
        return camera != null ? camera.ScreenToWorldPoint(screen) : new Vector3(screen, 0);
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            if (t.IsDestroyed || !t.GameObject.ActiveInHierarchy) continue;
            foreach (var c in t.GameObject.ComponentList)
                if (c is T && (c is not Behaviour b || b.IsActiveAndEnabled)) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Calls every enabled handler of type T on <paramref name="target"/>. Handlers may add or remove
    /// components, so the list is copied first, into a list kept for it (a new one only when a handler sends again).
    /// </summary>
    private void Send<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        Send<T, PointerEventData>(target, data, call);

    private void Send<T, TData>(GameObject target, TData data, Action<T, TData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = _sending ? new List<Component>() : _sendList;
        components.Clear();
        components.AddRange(target.ComponentList);
        var outer = _sending;
        _sending = true;
        try
        {
            Call(components, data, call);
        }
        finally
        {
            _sending = outer;
            if (!outer) components.Clear();
        }
    }

    private void Call<T, TData>(List<Component> components, TData data, Action<T, TData> call) where T : class
    {
        foreach (var c in components)
        {
            if (c is not T handler || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{typeof(T).Name} of {c.GetType().Name} on {c.Name} failed: {e}", c);
            }
        }
    }
}
