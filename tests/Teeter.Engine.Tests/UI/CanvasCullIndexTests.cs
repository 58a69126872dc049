/*
 * Compares two ways of finding what a canvas draws: the render pipeline, which uses the canvas's
 * child index, and a plain walk over the hierarchy. The constructor attaches a recording renderer
 * and builds the column, and Drawn steps one frame and returns the texture names in drawing order.
 * WalkingEveryChild works out the expected list from the transforms alone. The theory compares
 * both before and after one named change, so a change the index fails to notice shows as a
 * difference.
 */
using System.Numerics;
using Teeter.Engine.Tests.Rendering;

namespace Teeter.Engine.Tests.UI;

/// <summary>
/// A world canvas holding a column of 200 one-unit pictures (piece i centred at height i), seen by a
/// camera 12.8 units tall over piece 100. Whatever changes after the first frame, a frame must draw
/// exactly what walking every child would: the pieces in view, in sibling order.
/// </summary>
public sealed class CanvasCullIndexTests : IDisposable
{
    private const int Pieces = 200;
    private readonly HeadlessHost _host = new(new Vector2(720, 1280));
    private readonly RecordingRenderer _renderer = new();
    private readonly Camera _camera;
    private readonly GameObject _canvas;

    public CanvasCullIndexTests()
    {
        new RenderPipeline(_host.Engine, _renderer).Attach();
        _camera = new GameObject("camera").AddComponent<Camera>();
        // Half the view's height. With the 720 x 1280 screen the view is 7.2 by 12.8 units,
        // heights 93.6 to 106.4, so p94 to p106 are seen at first.
        _camera.OrthographicSize = 6.4f;
        _camera.Transform.Position = new Vector3(0, 100, -10);
        _canvas = GameObject.CreateUI("tower");
        _canvas.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        // Must be set before the pieces are made, since their world positions are turned into
        // local ones under this scale. It makes 100 layout units one world unit.
        _canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        for (var i = 0; i < Pieces; i++) Piece(_canvas.Transform, $"p{i}", new Vector2(0, i));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The texture carries the piece's name, which is how a recorded draw call is traced back to
    /// its piece.
    /// </summary>
    private static GameObject Piece(Transform parent, string name, Vector2 world)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100, 100);
        go.Transform.Position = new Vector3(world, 0);
        go.AddComponent<Image>().Sprite = Sprite.FromTexture(new Texture2D(name, 4, 4));
        return go;
    }

    private GameObject Child(int i) => _canvas.Transform.GetChild(i).GameObject;

    private GameObject Named(string name) => _canvas.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Each text must match a case in the switch of the test. One without a case would change
    /// nothing, and the test would still pass.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "the camera climbs", "a piece far below is moved into view", "a piece in view is moved away", "a piece is turned on its side",
        "the canvas moves", "a piece in view is destroyed", "a piece is added in view", "a piece in view is made first",
        "a piece in view is hidden", "a piece far below grows into view", "a piece far below gains a child in view",
        "a picture is added to an empty object in view", "pieces come and go in one frame",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_draws_what_walking_every_child_would_after(string change)
    {
        // This first frame is needed as well as checked: the change has to meet an index that was
        // already used.
        Assert.Equal(WalkingEveryChild(), Drawn());
        switch (change)
        {
            case "the camera climbs":
                _camera.Transform.Position = new Vector3(0, 180, -10);
                break;
            case "a piece far below is moved into view":
                // The piece keeps its sibling index of 3, so it must be drawn before the others in
                // view although it arrived last.
                Named("p3").Transform.Position = new Vector3(1, 101, 0);
                break;
            case "a piece in view is moved away":
                Named("p100").Transform.Position = new Vector3(0, 400, 0);
                break;
            case "a piece is turned on its side":
                // Lying flat, the plank covers heights 89.9 to 90.1, out of view. Turned upright
                // it is 10 units tall and reaches 95, so the index must take rotation into
                // account.
                var plank = Named("p90");
                ((RectTransform)plank.Transform).SizeDelta = new Vector2(1000, 20);
                plank.Transform.LocalRotation = 90;
                break;
            case "the canvas moves":
                // No piece changes its local pose, yet all move in the world: piece i is now at i
                // - 50, which brings p144 to p156 into view.
                _canvas.Transform.Position = new Vector3(0, -50, 0);
                break;
            case "a piece in view is destroyed":
                GameObject.Destroy(Named("p101"));
                break;
            case "a piece is added in view":
                Piece(_canvas.Transform, "new", new Vector2(2, 99));
                break;
            case "a piece in view is made first":
                // Only the drawing order changes here, not a position.
                Named("p104").Transform.SetAsFirstSibling();
                break;
            case "a piece in view is hidden":
                Named("p98").SetActive(false);
                break;
            // The height becomes 180 units around height 10, so the top edge reaches 10 + 90 =
            // 100, inside the view.
            case "a piece far below grows into view":
                ((RectTransform)Named("p10").Transform).SizeDelta = new Vector2(100, 18_000);
                break;
            case "a piece far below gains a child in view":
                // The parent at height 20 stays out of view, so it must not be skipped together
                // with its child.
                Piece(Named("p20").Transform, "grandchild", new Vector2(-1, 100));
                break;
            case "a picture is added to an empty object in view":
                var empty = GameObject.CreateUI("empty", _canvas.Transform);
                empty.Transform.Position = new Vector3(0, 100, 0);
                // One frame passes while the object has nothing to draw, so the picture arrives on
                // an object the canvas already holds.
                _host.Step();
                empty.AddComponent<Image>().Sprite = Sprite.FromTexture(new Texture2D("empty", 4, 4));
                break;
            case "pieces come and go in one frame":
                var passing = Piece(_canvas.Transform, "passing", new Vector2(0, 100));
                passing.Transform.Position = new Vector3(0, 102, 0);
                GameObject.DestroyImmediate(passing);
                Named("p0").Transform.SetParent(null);
                Named("p1").Transform.SetParent(null);
                // With p0 and p1 detached and the passing piece gone, index 5 is p7.
                Child(5).Transform.Position = new Vector3(0, 97, 0);
                break;
        }
        Assert.Equal(WalkingEveryChild(), Drawn());
    }

    [Fact]
    public void A_frame_visits_only_the_children_in_view()
    {
        // A frame has to run before ChildIndex can be read.
        Drawn();
        var index = _canvas.Transform.ChildIndex!;
        Assert.Equal((Pieces, 0), index.Counts);
        var seen = new Rect(-5, 95, 10, 10);
        // The area spans heights 95 to 105, which touches p95 to p105, eleven pieces. Both sides
        // are sorted because only the set matters here.
        Assert.Equal(Enumerable.Range(95, 11).Select(i => $"p{i}").Order(), index.Visible(seen).Select(t => t.Name).Order());
    }

    private List<string> Drawn()
    {
        _renderer.Calls.Clear();
        _host.Step();
        // Copied into a list, because the next call clears the recorded calls.
        return _renderer.TextureNames.ToList();
    }

    /// <summary>The pictures a walk over every child and grandchild would draw: those active whose rectangle meets the camera's view.</summary>
    private List<string> WalkingEveryChild()
    {
        var view = _camera.ViewRect;
        var drawn = new List<string>();
        // An inactive object ends the walk for its whole subtree, but one out of view does not,
        // since its children may still be in view. Parents come before their children, which gives
        // the expected drawing order.
        void Visit(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            if (t.GameObject.GetComponent<Image>() is { Sprite: { } sprite } && Quad.From(((RectTransform)t).Rect, t.WorldMatrix).Bounds.Overlaps(view))
                drawn.Add(sprite.Texture.Name);
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
        }
        for (var i = 0; i < _canvas.Transform.ChildCount; i++) Visit(_canvas.Transform.GetChild(i));
        return drawn;
    }
}
