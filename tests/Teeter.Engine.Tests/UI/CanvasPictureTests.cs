/*
 * Checks when a world canvas is drawn piece by piece and when through one RenderTexture. Frame
 * runs a single step and sorts the recorded draw calls by target and texture into three counts,
 * and the tests read the sequence of those counts. A canvas has to stay unchanged for a few frames
 * before its picture is taken; after that a frame costs one quad until a piece moves or the zoom
 * no longer suits.
 */
using System.Numerics;
using Teeter.Engine.Tests.Rendering;

namespace Teeter.Engine.Tests.UI;

/// <summary>
/// A world canvas drawn through a picture of itself: 400 small pieces in a 20 x 20 grid over 6 x 6
/// world units, all in view of a camera 12.8 units tall.
/// </summary>
public sealed class CanvasPictureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new Vector2(720, 1280));
    private readonly RecordingRenderer _renderer = new();
    private readonly Camera _camera;
    private readonly GameObject _canvas;

    public CanvasPictureTests()
    {
        new RenderPipeline(_host.Engine, _renderer).Attach();
        _camera = new GameObject("camera").AddComponent<Camera>();
        _camera.OrthographicSize = 6.4f;
        _canvas = GameObject.CreateUI("tower");
        var canvas = _canvas.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.DrawsThroughPicture = true;
        _canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        // The pieces share one texture, so Frame can count them by its name.
        var texture = new Texture2D("piece", 4, 4);
        for (var i = 0; i < 400; i++)
        {
            var go = GameObject.CreateUI($"p{i}", _canvas.Transform);
            ((RectTransform)go.Transform).SizeDelta = new Vector2(24, 24);
            // The remainder gives the column and the whole quotient the row. Centres run from
            // -2.85 to -2.85 + 0.3 * 19 = 2.85, and pieces of 0.24 units make the grid 5.94 wide.
            go.Transform.Position = new Vector3(-2.85f + 0.3f * (i % 20), -2.85f + 0.3f * (i / 20), 0);
            go.AddComponent<Image>().Sprite = Sprite.FromTexture(texture);
        }
    }

    public void Dispose() => _host.Dispose();

    /// <summary>What one frame drew: pieces drawn on the screen one by one, and whether it showed a picture (drawn into it this frame or before).</summary>
    private (int Pieces, int PictureQuads, int PiecesIntoPicture) Frame()
    {
        _renderer.Calls.Clear();
        _host.Step();
        // A call without a target goes to the screen; one with a RenderTexture target draws into
        // the picture.
        var onScreen = _renderer.Calls.Where(c => c.Target == null).ToList();
        return (onScreen.Count(c => c.Texture?.Name == "piece"), onScreen.Count(c => c.Texture is RenderTexture), _renderer.Calls.Count(c => c.Target is RenderTexture));
    }

    [Fact]
    public void A_still_canvas_is_shown_through_one_picture_taken_again_only_when_a_piece_moves_or_the_camera_zooms_out_past_half()
    {
        Assert.Equal((400, 0, 0), Frame());
        Assert.Equal((400, 0, 0), Frame());
        Assert.Equal((400, 0, 0), Frame());
        // The fourth unchanged frame takes the picture, 400 pieces into it, and already shows it
        // in place of the pieces.
        Assert.Equal((0, 1, 400), Frame());
        Assert.Equal((0, 1, 0), Frame());
        var picture = _renderer.Calls.Single();
        Assert.Equal(BlendMode.Premultiplied, picture.Style.Blend);
        // The 5.94 x 5.94 units the pieces cover around the centre at 100 view units to a unit, and a texel of margin round them.
        var bounds = picture.Quad.Bounds;
        // 360 - 297 = 63 is the left edge of the pieces. The picture may reach up to two pixels
        // past it but must not cut into it.
        Assert.InRange(bounds.XMin, 360 - 297 - 2, 360 - 297);
        Assert.InRange(bounds.YMax, 640 + 297, 640 + 297 + 3);

        // Moving one piece out of 400 outdates the whole picture, and the wait of three frames
        // starts over.
        _canvas.Transform.GetChild(7).Position += new Vector3(0.1f, 0, 0);
        Assert.Equal((400, 0, 0), Frame());
        Assert.Equal((400, 0, 0), Frame());
        Assert.Equal((400, 0, 0), Frame());
        Assert.Equal((0, 1, 400), Frame());

        // The picture was taken at 6.4, so at 10 it is shown at 0.64 of its size and kept. At 14
        // it would be 6.4 / 14 = 0.46, below half, so it is taken again at once, without the wait
        // a moved piece causes. Zooming in to 12 would enlarge the one taken at 14, so it is taken
        // again too.
        _camera.OrthographicSize = 10f;
        Assert.Equal((0, 1, 0), Frame());
        _camera.OrthographicSize = 14f;
        Assert.Equal((0, 1, 400), Frame());
        _camera.OrthographicSize = 12f;
        Assert.Equal((0, 1, 400), Frame());
    }

    [Theory]
    [InlineData("too few pieces in view")]
    [InlineData("a piece that can overflow its rectangle")]
    [InlineData("the picture turned off")]
    public void The_canvas_is_drawn_piece_by_piece_with(string reason)
    {
        switch (reason)
        {
            case "too few pieces in view":
                // The view shrinks to 1.125 by 2 units, which leaves 4 columns and 8 rows, 32
                // pieces of the 400.
                _camera.OrthographicSize = 1f;
                break;
            case "a piece that can overflow its rectangle":
                GameObject.CreateUI("label", _canvas.Transform).AddComponent<Text>().Content = "tall";
                break;
            case "the picture turned off":
                _canvas.GetComponent<Canvas>()!.DrawsThroughPicture = false;
                break;
        }
        // Six frames are more than the four after which an unchanged canvas would show its
        // picture.
        for (var i = 0; i < 6; i++)
        {
            var (pieces, pictures, _) = Frame();
            // Guards against passing because nothing was drawn.
            Assert.True(pieces > 0);
            Assert.Equal(0, pictures);
        }
        // Rules out a picture that was drawn but not shown.
        Assert.DoesNotContain(_renderer.Passes, p => p.Target != null);
    }
}
