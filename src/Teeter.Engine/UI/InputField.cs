using System.Globalization;
using System.Numerics;
using System.Text;

namespace Teeter.Engine;

/// <summary>
/// A single-line text input. A click focuses it and places the caret; typed Unicode text goes in at
/// the caret (up to <see cref="CharacterLimit"/> letters; what does not fit raises
/// <see cref="OnLimitReached"/>), Backspace and Delete remove whole letters (a surrogate pair or a
/// letter with its accents), the arrows, Home and End move the caret; the keys and letters of a frame
/// act in the order they came, every press counting, so a fast burst or a slow frame loses none. Enter
/// ends editing and raises <see cref="OnEndEdit"/>; Escape ends it and puts back the text it began
/// with; a press anywhere else ends it like Enter. The placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    [NonSerialized] private bool _focused;
    [NonSerialized] private string _textAtFocus = "";
    [NonSerialized] private int _caret;
    [NonSerialized] private double _blinkStart;
    [NonSerialized] private bool _wasHeld;
    [NonSerialized] private InputCaret? _caretGraphic;
    private string _text = "";

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty ("Enter your name").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most letters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public float CaretBlinkRate { get; set; } = 0.85f;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public float CaretWidth { get; set; } = 3f;

    public SceneEvent<string> OnValueChanged { get; set; } = new();
    public SceneEvent<string> OnEndEdit { get; set; } = new();

    /// <summary>Raised with the typed letters that did not fit under <see cref="CharacterLimit"/>, so the screen can say why they did not go in.</summary>
    public SceneEvent<string> OnLimitReached { get; set; } = new();

    public bool IsFocused => _focused;

    /// <summary>The caret's place as a character index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = SnapToElement(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>The text; set from code it loses line breaks and is cut to the limit, without raising <see cref="OnValueChanged"/> when unchanged.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value ?? "");
            SetText(clean, clean.Length);
        }
    }

    /// <summary>Whether the caret shows now (it blinks while focused).</summary>
    internal bool CaretVisible => _focused && (CaretBlinkRate <= 0 || (Engine.Current.Time.UnscaledTime - _blinkStart) % (CaretBlinkRate * 2) < CaretBlinkRate);

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        _focused = true;
        _textAtFocus = _text;
        _caret = _text.Length;
        RestartBlink();
    }

    /// <summary>Ends editing; raises <see cref="OnEndEdit"/> with the text.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
        if (TextComponent != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(TextComponent.RectTransform, e.Position, out var local))
            _caret = NearestBoundary(local.X);
        RestartBlink();
    }

    /// <summary>The caret is a graphic under the text; made when first needed, since the text is usually set after the field is added.</summary>
    private void EnsureCaret()
    {
        if (TextComponent == null || (_caretGraphic != null && _caretGraphic.Field == this && _caretGraphic.Transform.IsChildOf(TextComponent.Transform))) return;
        _caretGraphic = TextComponent.GetComponentInChildren<InputCaret>(true);
        if (_caretGraphic == null)
        {
            var go = GameObject.CreateUI("Caret", TextComponent.Transform);
            go.GetComponent<RectTransform>()!.Stretch();
            _caretGraphic = go.AddComponent<InputCaret>();
        }
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        var input = Engine.Current.Input;
        var held = input.PointerHeld;
        var pressedNow = held && !_wasHeld;
        _wasHeld = held;
        if (!_focused) return;
        if (pressedNow && (input.PressedObject is not { } pressed || !pressed.Transform.IsChildOf(Transform)))
        {
            DeactivateInputField();
            return;
        }
        // In the order they came: a key and the letters after it act on the text as it was left.
        foreach (var stroke in input.Strokes)
        {
            if (!_focused) break;
            if (stroke.Key is { } key) HandleKey(key);
            else Insert(stroke.Text);
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        ShowText();
        if (_focused) EnsureCaret();
    }

    private void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Enter:
                DeactivateInputField();
                break;
            case Key.Escape:
                SetText(_textAtFocus, _textAtFocus.Length);
                DeactivateInputField();
                break;
            case Key.Backspace when _caret > 0:
                var start = PreviousBoundary(_caret);
                SetText(_text.Remove(start, _caret - start), start);
                break;
            case Key.Delete when _caret < _text.Length:
                SetText(_text.Remove(_caret, StringInfo.GetNextTextElementLength(_text, _caret)), _caret);
                break;
            case Key.Left:
                MoveCaret(PreviousBoundary(_caret));
                break;
            case Key.Right:
                MoveCaret(_caret < _text.Length ? _caret + StringInfo.GetNextTextElementLength(_text, _caret) : _caret);
                break;
            case Key.Home:
                MoveCaret(0);
                break;
            case Key.End:
                MoveCaret(_text.Length);
                break;
        }
    }

    private void Insert(string typed)
    {
        var clean = new StringBuilder();
        foreach (var rune in typed.EnumerateRunes())
            if (!Rune.IsControl(rune)) clean.Append(rune.ToString());
        if (clean.Length == 0) return;
        var insert = clean.ToString();
        var left = "";
        if (CharacterLimit > 0)
        {
            var fitting = TakeLetters(insert, Math.Max(0, CharacterLimit - CountLetters(_text)));
            left = insert[fitting.Length..];
            insert = fitting;
        }
        if (insert.Length > 0) SetText(_text.Insert(_caret, insert), _caret + insert.Length);
        if (left.Length > 0) OnLimitReached.Invoke(left);
    }

    private void SetText(string value, int caret)
    {
        var changed = value != _text;
        _text = value;
        _caret = SnapToElement(Math.Clamp(caret, 0, value.Length));
        RestartBlink();
        ShowText();
        if (changed) OnValueChanged.Invoke(value);
    }

    private void MoveCaret(int position)
    {
        _caret = position;
        RestartBlink();
    }

    private void RestartBlink() => _blinkStart = Engine.CurrentOrNull?.Time.UnscaledTime ?? 0;

    private void ShowText()
    {
        if (TextComponent != null && TextComponent.Content != _text) TextComponent.Content = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }

    private string Clean(string value)
    {
        var single = value.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        return CharacterLimit > 0 ? TakeLetters(single, CharacterLimit) : single;
    }

    /// <summary>Letters as the player sees them: text elements, so an accented letter or an emoji counts once.</summary>
    private static int CountLetters(string s) => new StringInfo(s).LengthInTextElements;

    private static string TakeLetters(string s, int count)
    {
        var info = new StringInfo(s);
        return count >= info.LengthInTextElements ? s : count <= 0 ? "" : info.SubstringByTextElements(0, count);
    }

    private int PreviousBoundary(int index)
    {
        var previous = 0;
        for (var i = 0; i < index;)
        {
            previous = i;
            i += StringInfo.GetNextTextElementLength(_text, i);
        }
        return previous;
    }

    private int SnapToElement(int index)
    {
        for (var i = 0; i < _text.Length;)
        {
            var next = i + StringInfo.GetNextTextElementLength(_text, i);
            if (next > index) return i;
            i = next;
        }
        return _text.Length;
    }

    /// <summary>The letter boundary nearest to <paramref name="localX"/> on the text's line.</summary>
    private int NearestBoundary(float localX)
    {
        if (TextComponent == null) return _text.Length;
        var (origin, _) = TextComponent.CaretPlacement(0);
        var best = 0;
        var bestDistance = MathF.Abs(localX - origin.X);
        for (var i = 0; i < _text.Length;)
        {
            i += StringInfo.GetNextTextElementLength(_text, i);
            var (p, _) = TextComponent.CaretPlacement(i);
            var d = MathF.Abs(localX - p.X);
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    internal Vector2 CaretBaseline(out FontMetrics metrics)
    {
        var (origin, m) = TextComponent!.CaretPlacement(_caret);
        metrics = m;
        return origin;
    }
}
