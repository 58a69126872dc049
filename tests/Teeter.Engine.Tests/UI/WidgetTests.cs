/*
 * Checks buttons, toggles and sliders by sending them pointer and keyboard input through the
 * headless host. Small builders place a widget at a known screen area, so a pointer position
 * translates directly into a hit or a value. Pressing a slider also selects it, and keys go to the
 * selected widget, so the keyboard tests tap first or name a first widget for Tab. The later tests
 * feed several key strokes into one frame to check that they act in order.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private HeadlessHost Host => _ui.Host;

    /// <summary>
    /// The count comes back as a function because the listener goes on adding to the captured
    /// variable; a plain int would stay at 0.
    /// </summary>
    private (Button Button, Func<int> Clicks) AddButton(Rect area)
    {
        var image = _ui.AddImage("button", area);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>
    /// Moving 5 pixels between press and release is still a click. Leaving the button before the
    /// release, or arriving with a press begun elsewhere, is not.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 150, 150, 1)]
    [InlineData(150, 150, 155, 145, 1)]
    [InlineData(150, 150, 400, 400, 0)]
    [InlineData(400, 400, 150, 150, 0)]
    public void A_button_clicks_only_when_pressed_and_released_inside_it(float downX, float downY, float upX, float upY, int clicks)
    {
        var (_, count) = AddButton(new Rect(100, 100, 100, 100));
        Host.PointerDown(new Vector2(downX, downY));
        Host.PointerMove(new Vector2(upX, upY));
        Host.PointerUp(new Vector2(upX, upY));
        Assert.Equal(clicks, count());
    }

    [Fact]
    public void A_button_clicked_on_its_label_fires_and_a_locked_one_does_not()
    {
        var (button, count) = AddButton(new Rect(100, 100, 100, 100));
        // The label covers x and y 110 to 190, so the tap lands on the text and has to be passed
        // up to the button.
        _ui.Add("label", new Rect(10, 10, 80, 80), button.Transform).AddComponent<Text>().Content = "Play";
        Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, count());

        button.Interactable = false;
        Host.Tap(new Vector2(150, 150));
        // Unlocked again, so that only the group can stop the next tap.
        button.Interactable = true;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, count());
    }

    [Fact]
    public void A_button_shows_hover_pressed_and_disabled_tints()
    {
        var (button, _) = AddButton(new Rect(100, 100, 100, 100));
        var graphic = button.TargetGraphic!;
        Host.PointerMove(new Vector2(150, 150));
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Host.PointerDown(new Vector2(150, 150));
        Assert.Equal(button.Colors.PressedColor, graphic.StateTint);
        Host.PointerUp(new Vector2(150, 150));
        // The pointer still rests on the button after the release, so it has to leave before the
        // normal tint shows.
        Host.PointerMove(new Vector2(400, 400));
        Assert.Equal(button.Colors.NormalColor, graphic.StateTint);
        button.Interactable = false;
        // The lock is set from code with no pointer event, so a frame runs before the tint is
        // read.
        Host.Step();
        Assert.Equal(button.Colors.DisabledColor, graphic.StateTint);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var group = _ui.Add("tabs", new Rect(0, 0, 400, 100)).AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 2).Select(i =>
        {
            var t = _ui.AddImage("tab " + i, new Rect(i * 200, 0, 200, 100), group.Transform).GameObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        // The array above matters: a bare Select would build new toggles each time it was
        // enumerated, and these listeners would hang on others than the ones tapped.
        var changes = new List<(int, bool)>();
        toggles[0].OnValueChanged.AddListener(v => changes.Add((0, v)));
        toggles[1].OnValueChanged.AddListener(v => changes.Add((1, v)));
        toggles[0].IsOn = true;
        Host.Tap(new Vector2(300, 50));
        Assert.Equal([false, true], toggles.Select(t => t.IsOn));
        // Tapping the toggle that is on neither turns it off nor reports a change, so the list
        // below ends with the first tap.
        Host.Tap(new Vector2(300, 50));
        Assert.True(toggles[1].IsOn);
        // The toggle going off reports before the one going on.
        Assert.Equal([(0, true), (0, false), (1, true)], changes);
    }

    /// <summary>
    /// The track runs from x 100 to 300, so 250 is three quarters of 10: 7.5, or 8 in whole
    /// numbers. Positions beyond the track give the nearest end.
    /// </summary>
    [Theory]
    [InlineData(false, 250, 7.5f)]
    [InlineData(true, 250, 8f)]
    [InlineData(false, 500, 10f)]
    [InlineData(false, 0, 0f)]
    public void A_slider_takes_its_value_from_where_it_is_pressed(bool wholeNumbers, float x, float value)
    {
        var slider = _ui.AddImage("slider", new Rect(100, 100, 200, 20)).GameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = wholeNumbers;
        var fill = (RectTransform)_ui.AddImage("fill", new Rect(0, 0, 0, 0), slider.Transform).Transform;
        slider.FillRect = fill;
        // The press alone would give 2.5; the expected values come from the move that follows.
        Host.PointerDown(new Vector2(150, 110));
        Host.PointerMove(new Vector2(x, 110));
        Host.PointerUp(new Vector2(x, 110));
        Assert.Equal(value, slider.Value);
        // The fill has no width of its own and grows by its right anchor, which equals the
        // normalized value.
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X);
    }

    /// <summary>A 0 to 10 slider over x 100 to 300, y 100 to 120, with a fill.</summary>
    private Slider AddSlider(string name = "slider", float y = 100)
    {
        var slider = _ui.AddImage(name, new Rect(100, y, 200, 20)).GameObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.FillRect = (RectTransform)_ui.AddImage("fill", new Rect(0, 0, 0, 0), slider.Transform).Transform;
        return slider;
    }

    [Fact]
    public void A_dragged_slider_follows_the_pointer_from_its_first_move_clamped_to_the_track_until_release()
    {
        var slider = AddSlider();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Host.PointerDown(new Vector2(200, 110));
        (float X, float Y, float Value)[] moves = [(204, 110, 5.2f), (190, 112, 4.5f), (40, 110, 0f), (390, 300, 10f), (250, 400, 7.5f)];
        foreach (var (x, y, value) in moves)
        {
            Host.PointerMove(new Vector2(x, y));
            Assert.Equal(value, slider.Value, 4);
        }
        Host.PointerUp(new Vector2(250, 400));
        Host.PointerMove(new Vector2(120, 110));
        Assert.Equal(7.5f, slider.Value, 4);
        Assert.Equal(slider.NormalizedValue, slider.FillRect!.AnchorMax.X);
        // Six reports: one for the press and one for each of the five moves. The move after the
        // release adds none.
        Assert.Equal([5f, 5.2f, 4.5f, 0f, 10f, 7.5f], values.Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// A step is 0.05 of the range of 10, so 0.5, starting from 5. At an end further steps are lost
    /// and not saved up: after Home, Left does nothing and Right gives 0.5. Up and Down run across
    /// the slider and leave its value alone.
    /// </summary>
    [Theory]
    [InlineData("Right", 5.5f)]
    [InlineData("Right Right Left Left Left", 4.5f)]
    [InlineData("End Right", 10f)]
    [InlineData("Home Left Right", 0.5f)]
    [InlineData("Up Down", 5f)]
    public void A_pressed_slider_steps_with_the_arrow_keys_and_jumps_with_home_and_end(string keys, float value)
    {
        var slider = AddSlider();
        slider.KeyStep = 0.05f;
        Host.Tap(new Vector2(200, 110));
        Assert.True(slider.IsSelected);
        foreach (var key in keys.Split(' ')) Host.PressKey(Enum.Parse<Key>(key));
        Assert.Equal(value, slider.Value, 4);
    }

    [Fact]
    public void Keys_reach_only_the_slider_pressed_last_and_never_one_hidden_since()
    {
        var first = AddSlider("first");
        var second = AddSlider("second", 200);
        Host.Tap(new Vector2(200, 110));
        Host.Tap(new Vector2(200, 210));
        Host.PressKey(Key.Right);
        // Both taps set 5, the middle of the track; without a KeyStep set, one press moves the
        // value by 1.
        Assert.Equal((5f, 6f), (first.Value, second.Value));
        Assert.False(first.IsSelected);

        // A press on empty screen takes the selection away.
        Host.Tap(new Vector2(600, 600));
        Host.PressKey(Key.Right);
        Assert.Equal(6f, second.Value);
        Assert.False(second.IsSelected);

        Host.Tap(new Vector2(200, 210));
        second.GameObject.SetActive(false);
        // The frame runs while the slider is hidden, and showing it again does not bring the
        // selection back. The 5 expected below comes from the last tap, not from the earlier 6.
        Host.Step();
        second.GameObject.SetActive(true);
        Host.PressKey(Key.Right);
        Assert.Equal(5f, second.Value);
    }

    [Fact]
    public void Every_press_of_a_frame_steps_the_slider_in_order_so_a_held_keys_repeats_count()
    {
        var slider = AddSlider();
        Host.Tap(new Vector2(200, 110));
        var input = _ui.Engine.Input;
        // A slow frame: the key went down and the host saw it repeat three times, then End, then Left.
        input.SetKeyboard([Key.Right], [KeyStroke.Press(Key.Right), KeyStroke.Press(Key.Right), KeyStroke.Press(Key.Right), KeyStroke.Press(Key.Right)]);
        Host.Step();
        // Four strokes from 5 make 9. Right is also given as held down, but that adds no fifth
        // step.
        Assert.Equal(9f, slider.Value, 4);
        input.SetKeyboard([], [KeyStroke.Press(Key.End), KeyStroke.Press(Key.Left)]);
        Host.Step();
        Assert.Equal(9f, slider.Value, 4);
        // With no key held and no strokes, thirty more frames must not move the value.
        input.SetKeyboard([], "");
        Host.Step(30);
        Assert.Equal(9f, slider.Value, 4);
    }

    /// <summary>
    /// The first slider lies above the second. Tab follows the link down and Shift+Tab the link up.
    /// Where there is no link the selection stays: Down on the second and Shift+Tab on the first do
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Down", "second")]
    [InlineData("Tab", "second")]
    [InlineData("Down Down", "second")]
    [InlineData("Tab Up", "first")]
    [InlineData("Shift+Tab", "first")]
    public void Arrows_across_a_slider_and_tab_hand_the_selection_to_its_neighbours(string keys, string selected)
    {
        var first = AddSlider("first", 200);
        var second = AddSlider("second");
        first.SelectOnDown = second;
        second.SelectOnUp = first;
        Host.Tap(new Vector2(200, 210));
        var input = _ui.Engine.Input;
        foreach (var key in keys.Split(' '))
        {
            // Shift+Tab as a quick tap: Shift is up again by the frame that delivers both presses.
            input.SetKeyboard([], key == "Shift+Tab" ? [KeyStroke.Press(Key.LeftShift), KeyStroke.Press(Key.Tab)] : [KeyStroke.Press(Enum.Parse<Key>(key))]);
            Host.Step();
        }
        Assert.Equal(selected, input.Selected?.Name);
        Assert.Equal((selected == "first", selected == "second"), (first.IsSelected, second.IsSelected));
        // Handing over the selection changes no value: the first keeps the 5 from its tap, and the
        // second was not touched.
        Assert.Equal((5f, 0f), (first.Value, second.Value));

        // One more key shows that the newly selected slider, and not the other, receives input.
        input.PressKey(Key.Right);
        Host.Step();
        Assert.Equal(selected == "first" ? (6f, 0f) : (5f, 1f), (first.Value, second.Value));
    }

    [Fact]
    public void Tab_with_nothing_selected_starts_on_the_first_widget_only_while_it_is_shown()
    {
        var first = AddSlider("first", 200);
        var second = AddSlider("second");
        first.SelectOnDown = second;
        var input = _ui.Engine.Input;
        input.FirstSelected = first.GameObject;
        first.GameObject.SetActive(false);
        Host.PressKey(Key.Tab);
        // A hidden first widget is not selected, and Tab does not go on to its neighbour instead.
        Assert.Null(input.Selected);

        first.GameObject.SetActive(true);
        Host.PressKey(Key.Tab);
        Assert.Same(first.GameObject, input.Selected);
        // With a selection in place, Tab follows the link down and no longer returns to the first
        // widget.
        Host.PressKey(Key.Tab);
        Assert.Same(second.GameObject, input.Selected);
    }
}
