using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private HeadlessHost Host => _ui.Host;

    private (Button Button, Func<int> Clicks) AddButton(Rect area)
    {
        var image = _ui.AddImage("button", area);
        var button = image.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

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
        _ui.Add("label", new Rect(10, 10, 80, 80), button.Transform).AddComponent<Text>().Content = "Play";
        Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, count());

        button.Interactable = false;
        Host.Tap(new Vector2(150, 150));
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
        Host.PointerMove(new Vector2(400, 400));
        Assert.Equal(button.Colors.NormalColor, graphic.StateTint);
        button.Interactable = false;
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
        var changes = new List<(int, bool)>();
        toggles[0].OnValueChanged.AddListener(v => changes.Add((0, v)));
        toggles[1].OnValueChanged.AddListener(v => changes.Add((1, v)));
        toggles[0].IsOn = true;
        Host.Tap(new Vector2(300, 50));
        Assert.Equal([false, true], toggles.Select(t => t.IsOn));
        Host.Tap(new Vector2(300, 50));
        Assert.True(toggles[1].IsOn);
        Assert.Equal([(0, true), (0, false), (1, true)], changes);
    }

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
        Host.PointerDown(new Vector2(150, 110));
        Host.PointerMove(new Vector2(x, 110));
        Host.PointerUp(new Vector2(x, 110));
        Assert.Equal(value, slider.Value);
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X);
    }
}
