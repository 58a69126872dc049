/*
 * Assembles the sandbox once from code: a world object with the ground, lines and items, and a
 * screen panel with the input area and buttons. FlowManager sits on the world and is handed the
 * line drawer, the drawing bar and the item creator, while the buttons call it, the drawer, the
 * creator or the screen by method name. World and panel both start inactive; the button added to
 * the home screen calls SandboxScreen.Open. Heights are measured from the camera's position at the
 * time of building.
 */
using Teeter.Game.Bootstrap;
using Teeter.Game.Guide;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Home;

namespace Teeter.Game.Sandbox;

/// <summary>
/// The line-drawing sandbox: its world (hilly ground, the lines, the items, the drop height), the
/// line template with its ribbon, and its screen (input area, home, mode and restart buttons, the
/// drawing controls and the placing controls), opened from a button on the home screen.
/// </summary>
public static class SandboxBuilder
{
    /// <summary>Wide enough to read at a glance, narrow enough that a hand-drawn curve does not fold.</summary>
    public const float LineWidth = 0.16f;

    public static readonly Color LineColor = Color.FromHex("#4a3426");

    /// <summary>
    /// The pieces a caller may need after building: the panel, its screen, the mode router and the
    /// world.
    /// </summary>
    public sealed record Sandbox(GameObject Panel, SandboxScreen Screen, FlowManager Flow, GameObject World);

    public static Sandbox Build(Transform canvas, Camera camera, GameObject home)
    {
        var view = camera.Transform.Position;
        var world = new GameObject("SandboxWorld");
        // Switched off before FlowManager is added, so its Start, which deals out the first line
        // and item, waits until the world is shown.
        world.SetActive(false);
        var flow = world.AddComponent<FlowManager>();
        Ground(world.Transform, view.Y - 3.5f);

        var lines = new GameObject("Lines");
        lines.Transform.SetParent(world.Transform, false);
        var drawer = new GameObject("LineDrawer");
        drawer.Transform.SetParent(world.Transform, false);
        var lineDrawer = drawer.AddComponent<LineDrawer>();
        lineDrawer.lineParent = lines;
        lineDrawer.lineTemplate = LineTemplate();

        var items = WorldBuilder.WorldCanvas("SandboxItems", 10);
        items.Transform.SetParent(world.Transform, true);
        var dropHeight = new GameObject("DropHeight");
        dropHeight.Transform.SetParent(world.Transform, false);
        // Held items hang 3.1 above the view's centre and the ground's middle lies 3.5 below it,
        // which leaves a fall of 6.6. NextItem and OnDrag read the height from this object.
        dropHeight.Transform.Position = new Vector3(0, view.Y + 3.1f, 0);

        var panel = UiKit.Fill(canvas, "SandboxPanel");
        panel.SetActive(false);
        var screen = panel.AddComponent<SandboxScreen>();
        screen.world = world;
        screen.sprDraw = UiPictures.Icon("draw");
        screen.sprPlace = UiPictures.Icon("items");
        var input = UiKit.Fill(panel.Transform, "InputArea");
        // Invisible, but it gives the area a graphic for the pointer to hit. It is made before the
        // buttons, so they lie over it and take their own presses.
        input.AddComponent<Image>().Color = Color.Clear;
        input.AddComponent<UISandboxInputArea>();

        UiKit.IconButton(panel.Transform, "Home", "home", UiKit.TopLeft, new Vector2(24, -24), 96, UiPictures.Teal, screen, nameof(SandboxScreen.OnClickHome));
        var mode = UiKit.IconButton(panel.Transform, "Mode", "items", UiKit.TopRight, new Vector2(-24, -24), 96, UiPictures.Accent, flow, nameof(FlowManager.OnClickState));
        screen.imgMode = mode.Transform.Find("Icon")?.GetComponent<Image>();
        screen.txtMode = UiKit.Label(mode.Transform, "Caption", "", 24, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, -34), new Vector2(140, 34));
        // Below the held item and the guide card, high in the sky: the ground, where lines and items
        // come to rest, stays in sight.
        var hint = UiKit.Panel(panel.Transform, "Hint", UiKit.Top, new Vector2(0, -400), new Vector2(640, 64), UiPictures.Cream.WithAlpha(0.9f));
        // Lets a stroke that passes over the hint reach the input area beneath.
        hint.RaycastTarget = false;
        screen.txtHint = UiKit.Label(hint.Transform, "Text", "", 28, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 2), new Vector2(610, 56));
        screen.txtHint.ResizeTextForBestFit = true;
        screen.txtHint.ResizeTextMinSize = 20;
        screen.txtHint.ResizeTextMaxSize = 28;
        // Play serves as the restart: it clears lines and items, deals new ones and goes back to
        // drawing.
        UiKit.IconButton(panel.Transform, "Restart", "replay", UiKit.TopRight, new Vector2(-136, -24), 96, UiPictures.Teal, flow, nameof(FlowManager.Play));

        // Shares its place and size with the placing bar below; this works because ShowMode shows
        // only one of them at a time.
        var drawBar = UiKit.Node(panel.Transform, "DrawBar", UiKit.Bottom, new Vector2(0, 28), new Vector2(680, 110));
        UiKit.IconButton(drawBar.Transform, "Solid", "check", UiKit.BottomRight, Vector2.Zero, 108, UiPictures.Accent, lineDrawer, nameof(LineDrawer.FinishedDraw));
        UiKit.IconButton(drawBar.Transform, "Erase", "close", UiKit.BottomLeft, Vector2.Zero, 108, UiPictures.Teal, lineDrawer, nameof(LineDrawer.CancelDraw));

        var placeBar = UiKit.Node(panel.Transform, "PlaceBar", UiKit.Bottom, new Vector2(0, 28), new Vector2(680, 110));
        // The creator sits on the bar itself, so switching its object off hides the buttons too
        // and runs its OnDisable, which gives the landing shadow back. The line drawer lives in
        // the world instead, which is why the flow needs the drawing bar as a separate reference.
        var creater = placeBar.AddComponent<ItemCreater>();
        creater.itemParent = items;
        creater.eventTarget = dropHeight.Transform;
        UiKit.IconButton(placeBar.Transform, "Rotate", "rotate", UiKit.BottomLeft, Vector2.Zero, 108, UiPictures.Accent, creater, nameof(ItemCreater.RotCurrentItem));
        UiKit.IconButton(placeBar.Transform, "FlipX", "flipx", UiKit.BottomLeft, new Vector2(124, 0), 108, UiPictures.Teal, creater, nameof(ItemCreater.FlipX));
        UiKit.IconButton(placeBar.Transform, "FlipY", "flipy", UiKit.BottomLeft, new Vector2(248, 0), 108, UiPictures.Teal, creater, nameof(ItemCreater.FlipY));
        UiKit.IconButton(placeBar.Transform, "Drop", "next", UiKit.BottomRight, Vector2.Zero, 108, UiPictures.Accent, creater, nameof(ItemCreater.PlaceCurrentItem));

        // The flow skips unset references silently, so one forgotten here shows up as a mode that
        // ignores the pointer, not as an error.
        flow.lineDrawer = lineDrawer;
        flow.uiLineDraw = drawBar;
        flow.itemCreater = creater;

        GuideBuilder.Sandbox(panel.Transform, flow);
        var open = UiKit.IconButton(home.Transform, "Sandbox", "draw", UiKit.TopLeft, new Vector2(24, -160), 100, UiPictures.Teal, screen, nameof(SandboxScreen.Open));
        HomeBuilder.Caption(open.Transform, "Sandbox");
        return new Sandbox(panel, screen, flow, world);
    }

    /// <summary>
    /// Gentle hills under the lines: a polygon collider whose outline is filled by its own mesh. Its ends
    /// slope away below the view's sides, so a wide window, which shows them, sees a mound an item rolls
    /// off rather than a block cut square.
    /// </summary>
    private static void Ground(Transform parent, float top)
    {
        var go = new GameObject("Ground");
        go.Transform.SetParent(parent, false);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        var shape = go.AddComponent<PolygonCollider2D>();
        // The outline runs along the bottom from left to right, then back over the hills from
        // right to left. With a top of -3.5 the base lies at -5.7 and the crests at -3.15 on the
        // right and -3.05 on the left. Points must stay in order around the shape, as the mesh is
        // filled from the same path.
        shape.Points =
        [
            new(-4.8f, top - 2.2f), new(4.8f, top - 2.2f), new(3.4f, top + 0.35f), new(2.2f, top + 0.1f), new(1.1f, top - 0.05f),
            new(0f, top), new(-1.1f, top + 0.05f), new(-2.2f, top + 0.2f), new(-3.4f, top + 0.45f),
        ];
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Color = Color.FromHex("#9cc58a");
        renderer.SortingOrder = 6;
        // Finds the collider and mesh filter on this object in its Start and fills path 0, so both
        // have to be here by then.
        go.AddComponent<PolygonMesh2D>();
    }

    private static DrawLineObj LineTemplate()
    {
        var go = GameObject.CreateTemplate("Line");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0;
        trail.StartWidth = LineWidth;
        trail.EndWidth = LineWidth;
        trail.StartColor = LineColor;
        trail.EndColor = LineColor;
        // The trail adds a point only after 0.2 units of movement, so a shaking hand adds none.
        // The two ends are added by DrawLineObj itself, however short the stroke.
        trail.MinVertexDistance = 0.2f;
        trail.Emitting = false;
        trail.SortingOrder = 8;
        var shape = go.AddComponent<PolygonCollider2D>();
        // Without paths, as a trigger and with its body not simulated, a line touches nothing
        // while it is drawn; CreateCol turns all of this round. ResetAll returns a reused line to
        // the same state.
        shape.PathCount = 0;
        shape.IsTrigger = true;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Simulated = false;
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        // Same order as the trail, so the stroke keeps its depth when the baked ribbon replaces
        // it, and above the ground's 6.
        renderer.SortingOrder = 8;
        // Added last, when the trail, collider, body and mesh filter that its Awake looks up are
        // all on the object.
        return go.AddComponent<DrawLineObj>();
    }
}
