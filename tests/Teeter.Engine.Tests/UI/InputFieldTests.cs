/*
 * Drives a text input field through a headless host, as a user would: a tap gives it focus, then
 * letters and keys arrive through the engine's input and are handled in a frame. The constructor
 * builds the field with its text and placeholder as children and records what OnEndEdit reports in
 * a list. Tests tap first, because without focus keys and letters change nothing, and then compare
 * the text, the caret and that list.
 */
using System.Numerics;
using Teeter.Engine.Tests.Rendering;

namespace Teeter.Engine.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly InputField _field;
    private readonly Text _placeholder;
    private readonly List<string> _ended = [];

    private static readonly Vector2 Inside = new(150, 120);

    public InputFieldTests()
    {
        var go = _ui.AddImage("name", new Rect(100, 100, 300, 40)).GameObject;
        var text = _ui.Add("text", new Rect(0, 0, 300, 40), go.Transform).AddComponent<Text>();
        text.FontSize = 20;
        _placeholder = _ui.Add("placeholder", new Rect(0, 0, 300, 40), go.Transform).AddComponent<Text>();
        _placeholder.Content = "Your name";
        _field = go.AddComponent<InputField>();
        _field.TextComponent = text;
        _field.Placeholder = _placeholder;
        _field.OnEndEdit.AddListener(_ended.Add);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    private void Type(string text)
    {
        // No key is held, only text arrives; the step after it lets the field take the letters in
        // before the caller looks.
        _ui.Engine.Input.SetKeyboard([], text);
        _ui.Host.Step();
    }

    private void Press(Key key) => _ui.Host.PressKey(key);

    [Fact]
    public void Typed_unicode_goes_in_at_the_caret_and_backspace_removes_whole_letters()
    {
        _ui.Host.Tap(Inside);
        Assert.True(_field.IsFocused);
        Type("Hi 你好😀");
        Assert.Equal("Hi 你好😀", _field.Text);
        Assert.Equal("Hi 你好😀", _field.TextComponent!.Content);
        Assert.False(_placeholder.Enabled);

        Press(Key.Backspace);
        // The emoji is two chars in a .NET string, yet one Backspace takes both and leaves no half
        // of a pair.
        Assert.Equal("Hi 你好", _field.Text);
        // Home and Delete take the H away, Right moves behind the i, and "o" goes in there: "io
        // 你好".
        Press(Key.Home);
        Press(Key.Delete);
        Press(Key.Right);
        Type("o");
        Assert.Equal("io 你好", _field.Text);
        Press(Key.End);
        // An e with a combining accent is two code points but one letter to the reader, so a
        // single Backspace must remove both.
        Type("e\u0301");
        Press(Key.Backspace);
        Assert.Equal("io 你好", _field.Text);
    }

    [Fact]
    public void Control_characters_and_letters_past_the_limit_are_left_out_and_the_left_out_letters_are_told()
    {
        var refused = new List<string>();
        _field.OnLimitReached.AddListener(refused.Add);
        _field.CharacterLimit = 4;
        _ui.Host.Tap(Inside);
        // The tab and the bell character are dropped without a report and use up none of the
        // limit. The emoji counts as one letter, so a, b, c and 😀 fill the four places and d is
        // refused.
        Type("a\tb\u0007c😀d");
        Assert.Equal("abc😀", _field.Text);
        Type("x");
        Assert.Equal("abc😀", _field.Text);
        Assert.Equal(["d", "x"], refused);
        // Text set from code is filtered too, not just typed text.
        _field.Text = "line\nbreak";
        Assert.Equal("line", _field.Text);
    }

    /// <summary>
    /// The caret starts at 10, behind the last letter. Eight Backspaces leave two letters; presses
    /// beyond either end, as with 12 Backspaces or 20 Rights, do nothing more.
    /// </summary>
    [Theory]
    [InlineData(Key.Backspace, 8, "ab", 2)]
    [InlineData(Key.Backspace, 12, "", 0)]
    [InlineData(Key.Left, 3, "abcdefghij", 7)]
    [InlineData(Key.Right, 20, "abcdefghij", 10)]
    public void Every_press_of_a_frame_counts_so_a_fast_burst_loses_none(Key key, int presses, string text, int caret)
    {
        _ui.Host.Tap(Inside);
        Type("abcdefghij");
        // A burst faster than the frames: the presses arrive together, as in one slow frame.
        _ui.Engine.Input.PressKey(key, presses);
        _ui.Host.Step();
        Assert.Equal((text, caret), (_field.Text, _field.CaretPosition));
    }

    [Fact]
    public void Keys_and_letters_of_one_frame_act_in_the_order_they_came()
    {
        _ui.Host.Tap(Inside);
        Type("abcdef");
        // The tap puts the caret inside the word, so letters typed without End taking effect first
        // would land in the middle.
        _ui.Host.Tap(new Vector2(125, 120));
        Assert.InRange(_field.CaretPosition, 1, 5);
        // End, then letters, quicker than a frame: the letters go in at the end, not where the click left the caret.
        _ui.Engine.Input.SetKeyboard([], [KeyStroke.Press(Key.End), KeyStroke.Typed("XY"), KeyStroke.Press(Key.Home), KeyStroke.Typed("Z"), KeyStroke.Press(Key.Delete)]);
        _ui.Host.Step();
        // Step by step: End and XY give "abcdefXY", Home and Z give "ZabcdefXY", and Delete
        // removes the a behind the caret, which stays at 1.
        Assert.Equal(("ZbcdefXY", 1), (_field.Text, _field.CaretPosition));
    }

    [Fact]
    public void Enter_ends_editing_with_the_text_and_escape_puts_back_what_was_there()
    {
        _ui.Host.Tap(Inside);
        Type("Ann");
        Press(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["Ann"], _ended);

        _ui.Host.Tap(Inside);
        Type("ette");
        Press(Key.Escape);
        Assert.Equal("Ann", _field.Text);
        // Escape also raises OnEndEdit, with the restored text, so "Ann" is reported a second
        // time.
        Assert.Equal(["Ann", "Ann"], _ended);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_keys_then_change_nothing()
    {
        _ui.Host.Tap(Inside);
        Type("Bo");
        _ui.Host.Tap(new Vector2(600, 600));
        Assert.False(_field.IsFocused);
        Assert.Equal(["Bo"], _ended);
        Type("b");
        Press(Key.Backspace);
        Assert.Equal("Bo", _field.Text);
    }

    [Fact]
    public void A_click_places_the_caret_between_the_nearest_letters_and_the_caret_is_drawn()
    {
        var renderer = new RecordingRenderer();
        new RenderPipeline(_ui.Engine, renderer).Attach();
        _ui.Host.Tap(Inside);
        Type("abcd");
        // Letters are 10 wide at size 20: x 122 lies nearest the boundary after the second letter.
        _ui.Host.Tap(new Vector2(122, 120));
        Assert.Equal(2, _field.CaretPosition);
        // Clearing here leaves only the next frame's calls. The caret is the last quad drawn, and
        // two letters of 10 from the field's left edge at 100 put it at x 120.
        renderer.Calls.Clear();
        _ui.Host.Step();
        var caret = renderer.Calls.Last(c => c.Kind == "quad");
        Assert.Equal(120, caret.Quad.Bounds.Center.X, 1);
    }
}
