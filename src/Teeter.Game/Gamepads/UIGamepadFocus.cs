using QbTool.Popups;
using Teeter.Game.Screens;

namespace Teeter.Game.Gamepads;

/// <summary>
/// Drives dialogs (and the home screen when no dialog is open) with a gamepad: the d-pad or the left
/// stick moves a visible focus frame to the nearest button, toggle or slider in that direction (along a
/// focused slider it moves the slider's value instead), south presses it, and
/// east closes the dialog when it can be closed (its close button is shown). The frame shows only
/// while a pad is connected, so mouse players never see it.
/// </summary>
public sealed class UIGamepadFocus : Behaviour
{
    /// <summary>Stick travel that counts as a push towards a neighbour.</summary>
    public const float StickPush = 0.6f;

    /// <summary>How far the frame reaches beyond the focused button, in layout units.</summary>
    public const float FramePadding = 10f;

    /// <summary>The frame's template; a copy is laid over the focused button.</summary>
    public GameObject? prbFrame;

    /// <summary>Shared by the frames with no screen to drive (all of play), so they allocate nothing.</summary>
    private static readonly List<Selectable> s_none = [];

    [NonSerialized] private GameObject? _frame;
    [NonSerialized] private bool _stickWasPushed;

    /// <summary>The button or toggle that south would press; none while no screen is driven.</summary>
    [NonSerialized] public Selectable? focus;

    public GameObject? Frame => _frame;

    protected override void Update()
    {
        var pad = Teeter.Engine.Engine.Current.Input.Gamepad;
        var root = DrivenScreen();
        var candidates = root == null || !pad.Connected ? s_none : Candidates(root);
        if (candidates.Count == 0)
        {
            focus = null;
            ShowFrame(null);
            return;
        }
        if (focus == null || !candidates.Contains(focus)) focus = candidates.OrderByDescending(c => Centre(c).Y).ThenBy(c => Centre(c).X).First();
        var step = Step(pad);
        if (step != Vector2.Zero)
        {
            if (focus is Slider slider && AlongSlider(slider, step) is { } direction) Slide(slider, direction);
            else if (Neighbour(candidates, focus, step) is { } next) focus = next;
        }
        ShowFrame(focus);
        if (pad.WasPressed(GamepadButton.South)) Press(focus);
        else if (pad.WasPressed(GamepadButton.East)) Close();
    }

    /// <summary>The open dialog, or the home panel when it is the current screen and nothing covers it.</summary>
    private static GameObject? DrivenScreen()
    {
        var window = UIPopupWindowCtrl.CurrentWindow;
        if (window != null) return window.ActiveInHierarchy ? window : null;
        var menu = MenuManager.instance;
        var home = menu != null ? menu.goHome : null;
        return home != null && home.ActiveInHierarchy && menu!.curPanel == home ? home : null;
    }

    private static List<Selectable> Candidates(GameObject root) =>
        [.. root.GetComponentsInChildren<Selectable>().Where(s => s is Button or Toggle or Slider && s.GameObject.ActiveInHierarchy && s.Enabled && s.IsInteractable())];

    [NonSerialized] private readonly MoveEventData _slide = new();

    /// <summary>The key move a step along <paramref name="slider"/>'s axis makes on it; none for a step across it.</summary>
    private static MoveDirection? AlongSlider(Slider slider, Vector2 step)
    {
        var vertical = slider.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        if (vertical) return step.Y > 0 ? MoveDirection.Up : step.Y < 0 ? MoveDirection.Down : null;
        return step.X > 0 ? MoveDirection.Right : step.X < 0 ? MoveDirection.Left : null;
    }

    private void Slide(Slider slider, MoveDirection direction)
    {
        _slide.Direction = direction;
        slider.OnMove(_slide);
    }

    /// <summary>One step per d-pad press, or per push of the stick past <see cref="StickPush"/> (it must come back before the next).</summary>
    private Vector2 Step(GamepadState pad)
    {
        var pressed = new Vector2((pad.WasPressed(GamepadButton.DpadRight) ? 1 : 0) - (pad.WasPressed(GamepadButton.DpadLeft) ? 1 : 0),
            (pad.WasPressed(GamepadButton.DpadUp) ? 1 : 0) - (pad.WasPressed(GamepadButton.DpadDown) ? 1 : 0));
        var stick = pad.LeftStick;
        var pushed = stick.Length() >= StickPush;
        var fromStick = pushed && !_stickWasPushed ? (MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y))) : Vector2.Zero;
        _stickWasPushed = pushed;
        return pressed != Vector2.Zero ? pressed : fromStick;
    }

    /// <summary>The nearest candidate whose centre lies in the direction of <paramref name="step"/>, favouring those straight ahead.</summary>
    private static Selectable? Neighbour(List<Selectable> candidates, Selectable from, Vector2 step)
    {
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var d = Centre(c) - origin;
            var ahead = Vector2.Dot(d, Vector2.Normalize(step));
            if (ahead <= 1f) continue;
            var aside = MathF.Abs(step.X != 0 ? d.Y : d.X);
            var score = ahead + aside * 2f;
            if (score < bestScore) (best, bestScore) = (c, score);
        }
        return best;
    }

    private static Vector2 Centre(Selectable s)
    {
        if (s.Transform is not RectTransform rect) return new Vector2(s.Transform.Position.X, s.Transform.Position.Y);
        var corners = rect.GetWorldCorners();
        return (corners[0] + corners[2]) / 2;
    }

    private void Press(Selectable target)
    {
        if (target is not IPointerClickHandler clickable) return;
        var centre = Centre(target);
        clickable.OnPointerClick(new PointerEventData { Position = centre, PressPosition = centre });
    }

    private static void Close() => UIPopupWindowCtrl.CloseTop();

    /// <summary>Lays the frame over <paramref name="target"/>, last among its children so it is drawn on top; hides it for none.</summary>
    private void ShowFrame(Selectable? target)
    {
        if (target == null)
        {
            if (_frame != null) _frame.SetActive(false);
            return;
        }
        if (_frame == null)
        {
            if (prbFrame == null) return;
            _frame = GameObject.Instantiate(prbFrame);
            _frame.Name = "GamepadFocus";
        }
        var rect = (RectTransform)_frame.Transform;
        if (rect.Parent != target.Transform)
        {
            rect.SetParent(target.Transform, false);
            rect.Stretch();
            rect.OffsetMin = new Vector2(-FramePadding, -FramePadding);
            rect.OffsetMax = new Vector2(FramePadding, FramePadding);
        }
        rect.SetAsLastSibling();
        _frame.SetActive(true);
    }
}
