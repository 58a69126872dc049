/*
 * Checks which object a pointer position hits. Tests place overlapping images, canvases, masks and
 * groups, then ask the scene for the first hit at a point. No frame is stepped here: a hit test
 * reads the components as they are at that moment, so a changed property counts at once. The last
 * two tests cover the border between UI and world, with a raycaster that hits everywhere and a
 * canvas seen through a camera.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private static readonly Vector2 Point = new(150, 150);

    /// <summary>
    /// Reports its target for every position, so it would win over the UI wherever UI hits were not
    /// put first.
    /// </summary>
    private sealed class EverywhereInTheWorld(GameObject target) : IPointerRaycaster
    {
        public int Order => 0;
        public void Raycast(Vector2 screenPosition, List<GameObject> hits) => hits.Add(target);
    }

    [Fact]
    public void The_graphic_drawn_last_is_hit_first_unless_it_is_no_raycast_target()
    {
        var below = _ui.AddImage("below", new Rect(100, 100, 100, 100));
        var above = _ui.AddImage("above", new Rect(100, 100, 100, 100));
        Assert.Equal(above.GameObject, _ui.HitAt(Point));
        above.RaycastTarget = false;
        Assert.Equal(below.GameObject, _ui.HitAt(Point));
        above.RaycastTarget = true;
        // Raycasting is switched on again first, so that being disabled is the sole reason the
        // image is passed over.
        above.Enabled = false;
        Assert.Equal(below.GameObject, _ui.HitAt(Point));
        Assert.Null(_ui.HitAt(new Vector2(300, 300)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_above_one_later_in_the_hierarchy()
    {
        var low = _ui.AddImage("low", new Rect(100, 100, 100, 100));
        // While the sorting orders are equal, the canvas made later lies on top; raising the first
        // one to 1 turns that round.
        var second = GameObject.CreateUI("second").AddComponent<Canvas>();
        var high = _ui.AddImage("high", new Rect(100, 100, 100, 100), second.Transform);
        Assert.Equal(high.GameObject, _ui.HitAt(Point));
        _ui.Canvas.SortingOrder = 1;
        Assert.Equal(low.GameObject, _ui.HitAt(Point));
    }

    [Fact]
    public void Masks_cut_off_hits_outside_them_and_groups_that_do_not_block_let_the_pointer_through()
    {
        var back = _ui.AddImage("back", new Rect(0, 0, 400, 400));
        var viewport = _ui.Add("viewport", new Rect(100, 100, 100, 100));
        viewport.AddComponent<RectMask2D>();
        // In screen units the row spans x 50 to 350 and y 100 to 150, so it sticks out of the
        // viewport on both sides. The point (80, 120) is within the row but left of the mask's
        // edge at 100, and so falls through to the back image.
        var row = _ui.AddImage("row", new Rect(-50, 0, 300, 50), viewport.Transform);
        Assert.Equal(row.GameObject, _ui.HitAt(new Vector2(150, 120)));
        Assert.Equal(back.GameObject, _ui.HitAt(new Vector2(80, 120)));

        // The group sits on the parent, yet it lets the pointer through the row below it too.
        viewport.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Equal(back.GameObject, _ui.HitAt(new Vector2(150, 120)));
    }

    [Fact]
    public void The_pointer_reaches_ui_before_the_world_and_the_world_where_no_ui_is()
    {
        var world = new GameObject("world");
        _ui.Engine.Input.AddRaycaster(new EverywhereInTheWorld(world));
        var button = _ui.AddImage("button", new Rect(100, 100, 100, 100));
        Assert.Equal(button.GameObject, _ui.HitAt(Point));
        Assert.Equal(world, _ui.HitAt(new Vector2(500, 500)));
    }

    [Fact]
    public void A_world_canvas_is_hit_through_the_camera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The size is half the visible height: 12.8 units over 1280 pixels make 100 pixels per
        // unit. With the camera at x 0, world x 2 is at 360 + 200 = 560 on the screen.
        camera.OrthographicSize = 6.4f;
        var canvas = GameObject.CreateUI("world canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(100, 100);
        canvas.Transform.Position = new Vector3(2, 0, 0);
        var image = GameObject.CreateUI("sign", canvas.Transform).AddComponent<Image>();
        ((RectTransform)image.Transform).Stretch();
        // The canvas is one world unit wide around (2, 0): screen x 510 to 610 at this camera size.
        Assert.Equal(image.GameObject, _ui.HitAt(new Vector2(560, 640)));
        Assert.NotEqual(image.GameObject, _ui.HitAt(new Vector2(480, 640)));
    }
}
