/*
 * Checks how a scroll view moves its content under drags, the wheel and inertia, and how its mask
 * limits clicks. Build makes a masked viewport with the content hung from its top edge, and the
 * tests then send pointer input through the host. Two measures are compared: the content's
 * anchored Y, which grows as it scrolls up, and the normalized position, which runs from 1 at the
 * top to 0 at the bottom.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A 300-tall viewport at y 100..400 over content of <paramref name="contentHeight"/> anchored at its top.</summary>
    private (ScrollRect Scroll, RectTransform Content) Build(float contentHeight, bool inertia = false)
    {
        var view = _ui.AddImage("view", new Rect(100, 100, 200, 300));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Off unless a test asks for it, so that the content stays where the drag left it and
        // exact positions can be compared.
        scroll.Inertia = inertia;
        var content = (RectTransform)GameObject.CreateUI("content", view.Transform).Transform;
        // Anchors and pivot at the top edge make an anchored Y of 0 mean scrolled to the top; the
        // far end is the content height less 300. The zero width delta keeps the content as wide
        // as the view.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, contentHeight);
        content.GameObject.AddComponent<Image>();
        scroll.Content = content;
        _ui.Host.Step();
        return (scroll, content);
    }

    /// <summary>
    /// The content can travel 1000 - 300 = 700. Dragging down at the top moves nothing, 350 up is
    /// exactly half way, and 2000 up stops at the end.
    /// </summary>
    [Theory]
    [InlineData(-100, 1f)]
    [InlineData(350, 0.5f)]
    [InlineData(2000, 0f)]
    public void Dragging_moves_the_content_and_stops_at_either_end(float dragUp, float position)
    {
        var (scroll, content) = Build(1000);
        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 150 + dragUp), moves: 20);
        Assert.Equal(position, scroll.VerticalNormalizedPosition, 3);
        Assert.InRange(content.AnchoredPosition.Y, 0, 700);
    }

    [Fact]
    public void The_wheel_scrolls_by_steps_within_the_ends()
    {
        var (scroll, content) = Build(1000);
        // The wheel acts on what is under the pointer, so the pointer has to be over the view
        // first.
        _ui.Host.PointerMove(new Vector2(200, 250));
        _ui.Engine.Input.AddScroll(-2);
        _ui.Host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);
        // Far more than the way back to the top, so this shows the stop there.
        _ui.Engine.Input.AddScroll(50);
        _ui.Host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var (scroll, content) = Build(120);
        _ui.Host.Drag(new Vector2(200, 150), new Vector2(200, 350));
        // Content of 120 in a view of 300 has no room to travel, and its position then reads 1,
        // not a division by zero.
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void After_a_fling_the_content_glides_on_while_play_is_paused_and_stops_at_the_end()
    {
        var (scroll, content) = Build(5000, inertia: true);
        // With play time stopped, the glide has to run on time that ignores the scale.
        Time.TimeScale = 0;
        _ui.Host.Drag(new Vector2(200, 120), new Vector2(200, 380), moves: 4);
        var released = content.AnchoredPosition.Y;
        _ui.Host.RunSeconds(0.3f);
        Assert.True(content.AnchoredPosition.Y > released + 50, "no glide after the fling");
        _ui.Host.RunSeconds(10);
        // Exactly zero, not just slow: the glide comes to rest, within the 5000 - 300 = 4700 the
        // content can travel.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, 4700);
    }

    [Fact]
    public void The_part_of_a_row_outside_the_viewport_takes_no_clicks()
    {
        var (_, content) = Build(1000);
        var clicks = 0;
        // The content runs from y 400 down to -600; this row covers y 50 to 150, half below the viewport.
        var row = _ui.AddImage("row", new Rect(0, 650, 200, 100), content.Transform).GameObject.AddComponent<Button>();
        row.OnClick.AddListener(() => clicks++);
        _ui.Host.Tap(new Vector2(200, 75));
        Assert.Equal(0, clicks);
        // Same row, but y 125 is above the viewport's lower edge at 100, so this click counts.
        _ui.Host.Tap(new Vector2(200, 125));
        Assert.Equal(1, clicks);
    }
}
