using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Kit;
using static Teeter.E2E.Tests.ScreenLooks;

namespace Teeter.E2E.Tests;

/// <summary>Pictures drawn magnified in the real window: an edge shows only its own pixels, never the far edge's.</summary>
public sealed class PictureEdgeWindowTests() : WindowTest("Teeter Picture Edges")
{

    [Fact]
    public async Task A_picture_whose_bottom_row_is_red_shows_no_red_along_its_top_edge()
    {
        HomeReady();
        var area = Window.Read(_ =>
        {
            // White over a red bottom row, magnified ten times over a dark backing.
            var pixels = new Color32[40 * 20];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = i < 40 ? new Color32(255, 0, 0, 255) : new Color32(255, 255, 255, 255);
            var canvas = UiKit.ScreenCanvas("EdgeProbe", 5000);
            UiKit.Panel(canvas.Transform, "Backing", UiKit.Center, Vector2.Zero, new Vector2(500, 300), Color.Black);
            var image = UiKit.Picture(canvas.Transform, "Probe", Sprite.FromTexture(new Texture2D("probe", 40, 20, pixels)), UiKit.Center, Vector2.Zero, new Vector2(400, 200));
            return RectOf(image.GameObject);
        });
        Assert.True(Window.WaitUntilStill(Patience));
        var shot = await Shot("edges");

        var top = new Rect(area.XMin + 20, area.YMax - 4, area.Width - 40, 3);
        var tinted = shot.In(top).Count(p => p.Color.G < 0.9f);
        Assert.True(tinted == 0, $"{tinted} pixels along the top edge {top} blend in the bottom row's red");
        AssertShare(shot, new Rect(area.XMin + 20, area.YMin + 1, area.Width - 40, 6), new Color(1, 0, 0), 0.5, "the red bottom row itself");
    }

}
