/*
 * Checks what RenderPipeline hands to a renderer: draw order, placement, culling, clips, passes
 * and materials. Each test builds scene objects, steps the headless host and reads the result from
 * the RecordingRenderer. The constructor attaches the pipeline and makes a camera, and xUnit
 * creates a new instance per test, so each test begins with its own host, recorder and camera.
 * Records pile up over frames, so tests that compare the draws of a later frame clear Calls before
 * stepping.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Rendering;

public sealed class RenderPipelineTests : IDisposable
{
    // A portrait layout of 720 x 1280 at a camera half height of 6.4: 100 layout units to a world unit.
    private readonly HeadlessHost _host = new(new Vector2(720, 1280));
    private readonly RecordingRenderer _renderer = new();
    private readonly Camera _camera;

    public RenderPipelineTests()
    {
        new RenderPipeline(_host.Engine, _renderer).Attach();
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.OrthographicSize = 6.4f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a sprite one world unit wide and high from a 100 x 100 texture. The parent is set
    /// before the local position, so the position given is relative to that parent.
    /// </summary>
    private static SpriteRenderer AddSprite(string name, Vector3 position, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.FromTexture(new Texture2D(name, 100, 100));
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Steps one frame and returns only its textured draws, in order. Passes is not cleared, so it
    /// still holds the passes of earlier frames.
    /// </summary>
    private List<string> DrawnTextures()
    {
        _renderer.Calls.Clear();
        _host.Step();
        return _renderer.TextureNames.ToList();
    }

    [Fact]
    public void Sprites_draw_by_sorting_order_then_far_to_near_then_hierarchy()
    {
        var parent = new GameObject("parent").Transform;
        AddSprite("child-later", new Vector3(0, 0, 0), parent: parent);
        AddSprite("near", new Vector3(1, 0, -1));
        AddSprite("on-top", new Vector3(0, 1, 5), order: 2);
        AddSprite("far", new Vector3(-1, 0, 3));
        AddSprite("behind-all", new Vector3(0, -1, -5), order: -1);
        parent.SetAsLastSibling();
        // Sorting order puts -1 first and 2 last. Among the sprites of order 0, depth decides: z =
        // 3, then 0, then -1. The two children share z = 0, so only there does sibling order
        // count, and it beats the order of creation.
        AddSprite("child-first", new Vector3(0, 0, 0), parent: parent).Transform.SetAsFirstSibling();

        Assert.Equal(["behind-all", "far", "child-first", "child-later", "near", "on-top"], DrawnTextures());
    }

    [Fact]
    public void A_sprite_maps_to_the_layout_through_the_camera_and_mirrors_about_its_pivot()
    {
        var sprite = AddSprite("s", new Vector3(1, 2, 0));
        _host.Step();
        // The lower left corner is at world (0.5, 1.5), which gives 360 + 50 = 410 and 640 + 150 =
        // 790. Layout y grows upwards, as world y does.
        var quad = _renderer.Calls.Single().Quad;
        // 1 world unit is 100 layout units at this camera size; the sprite is 1 x 1 around (1, 2).
        Assert.Equal(new Vector2(410, 790), Round(quad.LowerLeft));
        Assert.Equal(new Vector2(510, 890), Round(quad.UpperRight));

        sprite.FlipX = true;
        // FlipX swaps left and right and the negative scale swaps bottom and top, so the two
        // opposite corners trade places while the covered area stays the same.
        sprite.Transform.LocalScale = new Vector3(1, -1, 1);
        _renderer.Calls.Clear();
        _host.Step();
        var mirrored = _renderer.Calls.Single().Quad;
        Assert.Equal(new Vector2(510, 890), Round(mirrored.LowerLeft));
        Assert.Equal(new Vector2(410, 790), Round(mirrored.UpperRight));
    }

    [Fact]
    public void Cameras_side_by_side_each_draw_their_own_world_into_their_part_of_the_screen_and_map_points_there()
    {
        // Two halves of the portrait layout, each 360 x 1280; the right camera looks at x = 100.
        _camera.Rect = new Rect(0, 0, 0.5f, 1);
        var right = new GameObject("right").AddComponent<Camera>();
        right.OrthographicSize = 6.4f;
        right.Rect = new Rect(0.5f, 0, 0.5f, 1);
        right.Depth = 1;
        right.Transform.Position = new Vector3(100, 0, 0);
        AddSprite("left tower", Vector3.Zero);
        AddSprite("right tower", new Vector3(100, 0, 0));

        _host.Step();

        var left = _renderer.Calls.Single(c => c.Texture?.Name == "left tower");
        var rightCall = _renderer.Calls.Single(c => c.Texture?.Name == "right tower");
        // Each sprite stands where its camera looks, so it lands in the middle of that camera's
        // part: 360 / 2 = 180 on the left and 360 + 180 = 540 on the right.
        Assert.Equal(new Vector2(180, 640), Round((left.Quad.LowerLeft + left.Quad.UpperRight) / 2));
        Assert.Equal(new Vector2(540, 640), Round((rightCall.Quad.LowerLeft + rightCall.Quad.UpperRight) / 2));
        Assert.Equal(new Rect(0, 0, 360, 1280), left.Clip);
        Assert.Equal(new Rect(360, 0, 360, 1280), rightCall.Clip);
        // Half the width at the same height: the view is half as wide in world units.
        Assert.Equal(1.8f, right.HalfWidth, 3);
        Assert.Equal(new Vector2(540, 640), Round(right.WorldToScreenPoint(new Vector3(100, 0, 0))));
        // Layout x = 640 is 100 units right of that part's centre at 540, so it is one world unit
        // beyond the camera's x of 100.
        Assert.Equal(101f, right.ScreenToWorldPoint(new Vector2(640, 640)).X, 3);
    }

    /// <summary>
    /// The play area is fitted whole into the window and the spare room is split evenly. For 1280 x
    /// 720 a layout unit is 720 / 1280 = 0.5625 pixels, so the window is 1280 / 0.5625 = 2275.56
    /// units wide, with (2275.56 - 720) / 2 = 777.78 on either side. For 720 x 1400 the spare 120
    /// units go above and below, 60 each.
    /// </summary>
    public static TheoryData<int, int, Rect> Windows => new()
    {
        // window pixels, the layout-space rectangle the window shows around the 720 x 1280 play area
        { 720, 1280, new Rect(0, 0, 720, 1280) },
        { 1080, 1920, new Rect(0, 0, 720, 1280) },
        { 1280, 720, new Rect(-777.78f, 0, 2275.56f, 1280) },
        { 1920, 1080, new Rect(-777.78f, 0, 2275.56f, 1280) },
        { 1280, 1440, new Rect(-208.89f, 0, 1137.78f, 1280) },
        { 720, 1400, new Rect(0, -60, 720, 1400) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_camera_on_the_whole_screen_draws_its_world_over_the_whole_window_while_the_interface_stays_in_the_play_area(int width, int height, Rect window)
    {
        _host.Engine.WindowSize = new Vector2(width, height);
        Assert.Equal(window, RoundRect(Screen.WindowArea));
        // 100 layout units to a world unit about the play area's centre (360, 640).
        Vector3 World(float layoutX, float layoutY) => new((layoutX - 360) / 100, (layoutY - 640) / 100, 0);
        // The sprite reaches 50 units each way from its centre, so it spans -40 to +60 from the
        // window's corner and is partly visible.
        AddSprite("window corner", World(window.XMin + 10, window.YMin + 10));
        // Centred 60 units left of the window, this one ends 10 units short of the edge and must
        // be culled.
        AddSprite("beyond the window", World(window.XMin - 60, 640));
        var overlay = CanvasWithImage("interface", RenderMode.ScreenSpaceOverlay, 0);
        var dim = GameObject.CreateUI("dim", overlay.Transform);
        ((RectTransform)dim.Transform).Stretch();
        dim.AddComponent<Image>().Sprite = Sprite.FromTexture(new Texture2D("dim", 4, 4));
        // Without WindowCover the stretched image would keep to its canvas, which is the play
        // area; with it the picture and its clip grow to the window.
        dim.AddComponent<WindowCover>();
        _host.Step();

        Assert.Equal(["window corner", "interface", "dim"], DrawnTextures());
        // False only for the windows shaped like the layout; there nothing needs to be clipped, so
        // the clips are expected to be null.
        var bars = window != new Rect(0, 0, 720, 1280);
        var calls = _renderer.Calls.ToDictionary(c => c.Texture!.Name);
        Assert.Equal(new Rect(window.XMin - 40, window.YMin - 40, 100, 100), RoundRect(calls["window corner"].Quad.Bounds));
        Assert.Null(calls["window corner"].Clip);
        Assert.Equal(bars ? new Rect(0, 0, 720, 1280) : (Rect?)null, calls["interface"].Clip);
        Assert.Equal(window, RoundRect(calls["dim"].Quad.Bounds));
        Assert.Equal(bars ? window : (Rect?)null, calls["dim"].Clip is { } clip ? RoundRect(clip) : null);
        // Two frames have been stepped by now and Passes was not cleared, so only the newest pass
        // is compared.
        Assert.Equal([(null, _camera.BackgroundColor)], _renderer.Passes.Skip(_renderer.Passes.Count - 1));
        // The view starts half a play area from the camera, 360 / 100 = 3.6 and 640 / 100 = 6.4,
        // moved by the window's offset in world units.
        Assert.Equal(RoundRect(new Rect(-3.6f + window.XMin / 100, -6.4f + window.YMin / 100, window.Width / 100, window.Height / 100)), RoundRect(_camera.WindowViewRect));
        // The world is only drawn further out: what the play area shows, and where the pointer lands, stay put.
        Assert.Equal(new Rect(-3.6f, -6.4f, 7.2f, 12.8f), RoundRect(_camera.ViewRect));
        Assert.Equal(new Vector2(410, 790), Round(_camera.WorldToScreenPoint(new Vector3(0.5f, 1.5f, 0))));
        // Points in the bar map as well: (-40 - 360) / 100 = -4.
        Assert.Equal(-4f, _camera.ScreenToWorldPoint(new Vector2(-40, 640)).X, 3);
    }

    [Fact]
    public void Cameras_side_by_side_keep_to_their_parts_and_leave_the_bars_of_a_wide_window_black()
    {
        _host.Engine.WindowSize = new Vector2(1920, 1080);
        _camera.Rect = new Rect(0, 0, 0.5f, 1);
        var right = new GameObject("right").AddComponent<Camera>();
        right.OrthographicSize = 6.4f;
        right.Rect = new Rect(0.5f, 0, 0.5f, 1);
        right.Depth = 1;
        // Each part is 360 units wide, 3.6 world units: both cameras see x = -1, neither x = -3, which a whole-screen camera would draw in the bar.
        AddSprite("seen by both", new Vector3(-1, 0, 0));
        // A sprite at x = -3 reaches to -2.5, while each camera sees only 1.8 units to either side
        // of x = 0.
        AddSprite("where the bar is", new Vector3(-3, 0, 0));

        // The leading null is an untextured quad. It paints the background colour over the play
        // area alone, because the pass itself clears the whole window to black.
        Assert.Equal([null, "seen by both", "seen by both"], DrawnOnScreen());
        Assert.Equal((null, (Color?)Color.Black), _renderer.Passes[^1]);
        var background = _renderer.Calls[0];
        Assert.Equal((new Rect(0, 0, 720, 1280), _camera.BackgroundColor), (RoundRect(background.Quad.Bounds), background.Tint));
    }

    /// <summary>
    /// Like DrawnTextures, but it keeps the calls without a texture as null, so that background
    /// quads can be seen in the order.
    /// </summary>
    private List<string?> DrawnOnScreen()
    {
        _renderer.Calls.Clear();
        _host.Step();
        return _renderer.Calls.Select(c => c.Texture?.Name).ToList();
    }

    [Fact]
    public void A_layout_turned_to_landscape_sizes_screen_canvases_and_cameras_until_it_is_turned_back()
    {
        var ui = GameObject.CreateUI("ui");
        ui.AddComponent<Canvas>();
        var engine = _host.Engine;

        engine.LayoutSize = new Vector2(1280, 720);
        // The canvas size is read only after a frame has been stepped with the new layout.
        _host.Step();
        Assert.Equal((1280f, 720f), (Screen.Width, Screen.Height));
        Assert.Equal(new Vector2(1280, 720), ((RectTransform)ui.Transform).SizeDelta);
        // The half height stays 6.4, so the half width follows the new shape: 6.4 * 1280 / 720 is
        // about 11.38.
        Assert.Equal(6.4f * 1280 / 720, _camera.HalfWidth, 3);

        // Nothing, or the reference size itself, turns it back.
        engine.LayoutSize = Vector2.Zero;
        _host.Step();
        Assert.Equal(new Vector2(720, 1280), ((RectTransform)ui.Transform).SizeDelta);
        engine.LayoutSize = new Vector2(720, 1280);
        Assert.Equal(new Vector2(720, 1280), engine.LayoutSize);
    }

    [Fact]
    public void Cameras_skip_sprites_outside_their_view_and_layers_they_do_not_draw()
    {
        AddSprite("seen", Vector3.Zero);
        AddSprite("far away", new Vector3(50, 0, 0));
        AddSprite("other layer", Vector3.Zero).GameObject.Layer = 3;
        // The mask has every bit set but bit 3, so only the sprite on layer 3 is refused; the far
        // one fails on position, 50 against a half width of 3.6.
        _camera.CullingMask = ~(1 << 3);
        Assert.Equal(["seen"], DrawnTextures());
    }

    [Fact]
    public void A_camera_with_a_target_draws_into_it_before_the_screen_which_the_main_camera_clears()
    {
        var target = new RenderTexture("minimap", 64, 64);
        var second = new GameObject("second").AddComponent<Camera>();
        second.TargetTexture = target;
        second.BackgroundColor = Color.Red;
        AddSprite("s", Vector3.Zero);
        _host.Step();
        // The camera with a target comes first although it was created later, and each pass is
        // cleared to its own camera's colour.
        Assert.Equal([(target, (Color?)Color.Red), (null, _camera.BackgroundColor)], _renderer.Passes);
        // The one sprite is seen by both cameras, so it is drawn twice, once into each target.
        Assert.Equal([target, null], _renderer.Calls.Select(c => c.Target));
    }

    [Fact]
    public void Screen_canvases_draw_over_the_world_in_sorting_order_and_a_world_canvas_sorts_with_sprites()
    {
        // The world canvas of order 0 goes under the sprite of order 1. The low overlay also has
        // order 0 yet lands on top, since screen canvases follow the whole world and are sorted
        // among themselves.
        AddSprite("sprite", Vector3.Zero, order: 1);
        CanvasWithImage("overlay-high", RenderMode.ScreenSpaceOverlay, 5);
        CanvasWithImage("overlay-low", RenderMode.ScreenSpaceOverlay, 0);
        CanvasWithImage("world-canvas", RenderMode.WorldSpace, 0);
        Assert.Equal(["world-canvas", "sprite", "overlay-low", "overlay-high"], DrawnTextures());
    }

    [Fact]
    public void A_world_canvas_skips_pictures_outside_the_view_but_keeps_text_that_may_overflow_into_it()
    {
        var canvas = GameObject.CreateUI("world");
        canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        // At this scale 100 canvas units make one world unit, which is why WorldImage multiplies
        // its positions by 100.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // The camera sees x within about 3.6 and y within 6.4 world units of the origin.
        WorldImage(canvas, "in view", new Vector2(0, 0));
        // The picture is one world unit high, so it spans 6.1 to 7.1 and crosses the top of the
        // view at 6.4.
        WorldImage(canvas, "half in view", new Vector2(0, 6.6f));
        WorldImage(canvas, "far below", new Vector2(0, -30));
        WorldImage(canvas, "far aside", new Vector2(20, 0));
        var label = GameObject.CreateUI("label", canvas.Transform);
        // This is 30 world units below the origin, as far as the culled picture, so the text
        // survives because it is text and not because of its place.
        label.Transform.LocalPosition = new Vector3(0, -3000, 0);
        label.AddComponent<Text>().Content = "below";

        var drawn = DrawnTextures();

        Assert.Equal(["in view", "half in view"], drawn);
        // DrawnTextures leaves text out, so the label has to be looked for in the calls
        // themselves.
        Assert.Contains(_renderer.Calls, c => c.Kind == "text");
    }

    /// <summary>
    /// Places a picture of 100 x 100 canvas units, one world unit square at the canvas scale of
    /// 0.01, at a position given in world units.
    /// </summary>
    private static void WorldImage(GameObject canvas, string name, Vector2 world)
    {
        var go = GameObject.CreateUI(name, canvas.Transform);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100, 100);
        go.Transform.LocalPosition = new Vector3(world * 100, 0);
        go.AddComponent<Image>().Sprite = Sprite.FromTexture(new Texture2D(name, 4, 4));
    }

    [Fact]
    public void A_world_canvas_measures_100_layout_units_to_a_world_unit()
    {
        // No scale is set here, unlike in the culling test, so the ratio has to come from the
        // engine.
        var canvas = CanvasWithImage("world", RenderMode.WorldSpace, 0);
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(200, 100);
        canvas.Transform.Position = new Vector3(1, 0, 0);
        _host.Step();
        var bounds = _renderer.Calls.Single().Quad.Bounds;
        // 2 x 1 world units around (1, 0): 200 x 100 layout units around (460, 640).
        Assert.Equal(new Rect(360, 590, 200, 100), RoundRect(bounds));
    }

    [Fact]
    public void Grey_material_and_texture_offset_reach_the_renderer_and_a_copy_of_a_shared_material_changes_alone()
    {
        var shared = Material.CreateGrayscale();
        var a = AddSprite("a", Vector3.Zero);
        var b = AddSprite("b", Vector3.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives b a copy of its own, so the offset must not show on a or on the
        // shared material.
        b.Material.MainTextureOffset = new Vector2(0.25f, 0);
        _host.Step();
        // Both sprites tie on order and depth, so the first call belongs to a and the second to b.
        var calls = _renderer.Calls;
        Assert.True(calls[0].Style.Grayscale);
        Assert.Equal(new Rect(0, 0, 1, 1), calls[0].Uv);
        Assert.Equal(new Rect(0.25f, 0, 1, 1), calls[1].Uv);
        Assert.True(calls[1].Style.Repeat);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    /// <summary>
    /// Makes a canvas filled by one stretched picture. The texture carries the canvas's name, so
    /// the recorded texture names tell which canvas was drawn.
    /// </summary>
    private static Canvas CanvasWithImage(string name, RenderMode mode, int order)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = order;
        var image = GameObject.CreateUI("image", go.Transform).AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture2D(name, 4, 4));
        ((RectTransform)image.Transform).Stretch();
        return canvas;
    }

    /// <summary>
    /// Rounds to two decimals so that float noise does not break exact comparisons, and fractions
    /// such as 777.777... match the 777.78 in the table.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    private static Rect RoundRect(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
