/*
 * Draws small bitmaps for the interface by stacking flat shapes on a fresh canvas, so later shapes
 * cover earlier ones and the order of calls is part of each picture. Coordinates are pixels with y
 * growing upward: a shape's y is its bottom edge. Panels, button faces and discs are each built by
 * one method, while icons go through a single name switch on a 64 by 64 canvas, with curved
 * strokes made from rows of discs. No state is kept between calls, so each picture can be painted
 * alone and in any order.
 */
using Teeter.Engine;
using Teeter.Game.Pictures;

namespace Teeter.ContentGen.Pictures;

/// <summary>
/// Paints the interface's pictures: nine-slice rounded panels and buttons with a soft shadow, and
/// icons in the items' outline style.
/// </summary>
internal static class UiPainter
{
    /// <summary>Every icon the game names; any other name is drawn as <see cref="UiPictures.DefaultIcon"/>.</summary>
    public static readonly IReadOnlyList<string> IconNames =
    [
        "rotate",
        "flipx",
        "flipy",
        "pause",
        "play",
        "home",
        "replay",
        "next",
        "map",
        "tools",
        "close",
        "lock",
        "coin",
        "star",
        "trophy",
        "endless",
        "settings",
        "trash",
        "plank",
        "items",
        "draw",
        "check",
        "music",
        "sound",
        "mute",
        "language",
        "video",
    ];

    /// <summary>A white rounded panel with a soft drop shadow (tinted by the image colour).</summary>
    public static PictureCanvas Panel()
    {
        var c = new PictureCanvas(96, 96);
        // The six faint layers share the bottom edge y = 2, but each is one pixel narrower per
        // side and one lower at the top: the first spans x 4 to 92, the last 9 to 87. Their
        // overlap makes the shadow denser inward and fainter at the rim.
        for (var i = 0; i < 6; i++)
        {
            c.RoundedRect(4 + i, 2, 88 - 2 * i, 86 - i, 28, Color.Black.WithAlpha(0.035f));
        }

        // Painted after the shadow and raised to y 10 to 90, so the shadow shows mainly as the
        // strip from y = 2 to 10 beneath the panel.
        c.RoundedRect(6, 10, 84, 80, 26, Color.White);
        return c;
    }

    /// <summary>A button face: a lighter top half over the tint, a darker lip at the bottom, dark outline.</summary>
    public static PictureCanvas ButtonFace()
    {
        var c = new PictureCanvas(96, 96);
        c.RoundedRect(4, 2, 88, 88, 30, UiPictures.Ink);
        // Inset three pixels from the ink on every side, with the radius cut from 30 to 27 to
        // match, which keeps the outline even around the corners.
        c.RoundedRect(7, 5, 82, 82, 27, new Color(0.78f, 0.78f, 0.78f));
        // Starts six pixels above the grey but ends at the same top, y = 87, so grey remains only
        // from y = 5 to 11 as the lip.
        c.RoundedRect(7, 11, 82, 76, 27, Color.White);
        c.RoundedRect(16, 56, 64, 22, 11, Color.White.WithAlpha(0.35f));
        return c;
    }

    /// <summary>
    /// A plain white disc, 60 pixels across, leaving a two pixel margin so its edge does not touch
    /// the canvas border.
    /// </summary>
    public static PictureCanvas Round()
    {
        var c = new PictureCanvas(64, 64);
        c.Circle(32, 32, 30, Color.White);
        return c;
    }

    /// <summary>
    /// Returns a new canvas for each call. Matching is exact and case-sensitive, and an unknown or
    /// null name still yields a picture through the switch's default.
    /// </summary>
    public static PictureCanvas Icon(string name)
    {
        var c = new PictureCanvas(64, 64);
        DrawIcon(c, name);
        return c;
    }

    /// <summary>
    /// Each name in IconNames has its own case here. A name added to the list without a case would
    /// silently come out as the plain default disc.
    /// </summary>
    private static void DrawIcon(PictureCanvas c, string name)
    {
        var white = Color.White;
        switch (name)
        {
            case "rotate":
                // The arc leaves a gap on the right from 320 to 40 degrees. Its 40 degree end lies
                // near (47, 45), under the arrowhead drawn next.
                Arc(c, 32, 32, 20, 6, 40, 320, white);
                c.Polygon([new(44, 54), new(58, 46), new(44, 36)], white);
                break;
            case "flipx":
                c.Polygon([new(28, 14), new(28, 50), new(8, 32)], white);
                // Mirrors the solid triangle about x = 32 (28 becomes 36, 8 becomes 56), dimmed to
                // tell the two halves apart.
                c.Polygon([new(36, 14), new(36, 50), new(56, 32)], white.WithAlpha(0.6f));
                break;
            case "flipy":
                c.Polygon([new(14, 36), new(50, 36), new(32, 56)], white);
                c.Polygon([new(14, 28), new(50, 28), new(32, 8)], white.WithAlpha(0.6f));
                break;
            case "pause":
                c.RoundedRect(18, 14, 10, 36, 4, white);
                c.RoundedRect(36, 14, 10, 36, 4, white);
                break;
            case "play":
                c.Polygon([new(22, 12), new(22, 52), new(52, 32)], white);
                break;
            case "home":
                c.Polygon([new(32, 54), new(8, 32), new(56, 32)], white);
                c.RoundedRect(16, 10, 32, 26, 3, white);
                break;
            case "replay":
                Arc(c, 32, 32, 18, 6, 60, 340, white);
                c.Polygon([new(14, 56), new(28, 50), new(16, 38)], white);
                break;
            case "next":
                c.Polygon([new(14, 12), new(14, 52), new(38, 32)], white);
                c.RoundedRect(42, 12, 8, 40, 3, white);
                break;
            case "map":
                // A 16 pixel step with 12 pixel tiles leaves gaps of 4, and the grid runs from 10
                // to 54, centred on the canvas.
                for (var i = 0; i < 3; i++)
                for (var j = 0; j < 3; j++)
                    c.RoundedRect(10 + i * 16, 10 + j * 16, 12, 12, 3, white);
                break;
            case "tools":
                c.RoundedRect(10, 10, 44, 30, 6, white);
                c.RoundedRect(22, 38, 20, 12, 4, white);
                c.RoundedRect(14, 22, 36, 4, 2, UiPictures.Teal);
                break;
            case "close":
                c.Polygon([new(14, 20), new(20, 14), new(50, 44), new(44, 50)], white);
                c.Polygon([new(44, 14), new(50, 20), new(20, 50), new(14, 44)], white);
                break;
            case "lock":
                // The half circle from 0 to 180 degrees is centred at y = 38, exactly the body's
                // top (10 + 28), so the shackle's ends meet the body.
                Arc(c, 32, 38, 12, 5, 0, 180, white);
                c.RoundedRect(14, 10, 36, 28, 6, white);
                c.Circle(32, 24, 4, UiPictures.Ink);
                break;
            case "coin":
                c.Circle(32, 32, 26, UiPictures.Ink);
                c.Circle(32, 32, 23, Color.FromHex("#ffc93c"));
                c.Circle(32, 32, 15, Color.FromHex("#f2a81d"));
                c.RoundedRect(29, 20, 6, 24, 3, Color.FromHex("#ffe49a"));
                break;
            case "star":
                // The larger ink star must come first; the gold one on the same centre then leaves
                // a dark rim.
                c.Polygon(ScenePainter.StarPoints(32, 32, 28, 12), UiPictures.Ink);
                c.Polygon(ScenePainter.StarPoints(32, 32, 23, 10), Color.FromHex("#ffc93c"));
                break;
            case "trophy":
                c.RoundedRect(16, 26, 32, 28, 10, white);
                c.RoundedRect(28, 14, 8, 14, 2, white);
                c.RoundedRect(18, 8, 28, 8, 3, white);
                break;
            case "endless":
                Arc(c, 22, 32, 12, 6, 0, 360, white);
                Arc(c, 42, 32, 12, 6, 0, 360, white);
                break;
            case "settings":
                // Eight discs at 45 degree steps form the teeth; i = 2 gives 90 degrees, so (32,
                // 52). The radius 18 disc then fills the middle, and the teal hub has to come last
                // to stay visible.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    c.Circle(32 + 20 * MathF.Cos(a), 32 + 20 * MathF.Sin(a), 7, white);
                }
                c.Circle(32, 32, 18, white);
                c.Circle(32, 32, 8, UiPictures.Teal);
                break;
            case "trash":
                c.RoundedRect(16, 8, 32, 38, 5, white);
                c.RoundedRect(12, 46, 40, 6, 3, white);
                c.RoundedRect(26, 52, 12, 6, 2, white);
                break;
            case "plank":
                c.RoundedRect(6, 24, 52, 16, 6, white);
                break;
            case "items":
                c.RoundedRect(10, 10, 20, 20, 4, white);
                c.RoundedRect(34, 10, 20, 20, 4, white);
                c.RoundedRect(10, 34, 20, 20, 4, white);
                c.Circle(44, 44, 10, white);
                break;
            case "draw":
                c.Polygon([new(12, 44), new(44, 12), new(52, 20), new(20, 52)], white);
                c.Polygon([new(8, 56), new(12, 44), new(20, 52)], white);
                break;
            case "check":
                c.Polygon([new(10, 34), new(18, 42), new(28, 30), new(24, 20)], white);
                // Shares the edge (24, 20) to (28, 30) with the short stroke, so the two join
                // without a gap.
                c.Polygon([new(24, 20), new(28, 30), new(48, 54), new(56, 46)], white);
                break;
            case "music":
                c.Circle(20, 16, 9, white);
                c.Circle(46, 22, 9, white);
                c.RoundedRect(25, 16, 5, 36, 2, white);
                c.RoundedRect(51, 22, 5, 32, 2, white);
                c.Polygon([new(25, 52), new(56, 58), new(56, 48), new(25, 42)], white);
                break;
            case "sound":
                c.RoundedRect(8, 24, 14, 16, 3, white);
                c.Polygon([new(20, 32), new(36, 50), new(36, 14)], white);
                // A negative start lets the sweep pass through 0 degrees, facing right, away from
                // the speaker.
                Arc(c, 36, 32, 14, 4, -50, 50, white);
                Arc(c, 36, 32, 22, 4, -50, 50, white);
                break;
            case "mute":
                c.RoundedRect(8, 24, 14, 16, 3, white.WithAlpha(0.55f));
                c.Polygon([new(20, 32), new(36, 50), new(36, 14)], white.WithAlpha(0.55f));
                c.Polygon([new(40, 22), new(44, 18), new(58, 42), new(54, 46)], white);
                c.Polygon([new(54, 18), new(58, 22), new(44, 46), new(40, 42)], white);
                break;
            case "language":
                Arc(c, 32, 32, 22, 5, 0, 360, white);
                c.RoundedRect(30, 10, 4, 44, 2, white);
                c.RoundedRect(10, 30, 44, 4, 2, white);
                Arc(c, 32, 32, 10, 4, 0, 360, white);
                break;
            case "video":
                c.RoundedRect(8, 16, 36, 32, 6, white);
                c.Polygon([new(44, 32), new(58, 20), new(58, 44)], white);
                break;
            default:
                c.Circle(32, 32, 20, white);
                break;
        }
    }

    /// <summary>
    /// Strokes an arc counterclockwise from the positive x axis, with r measured to the middle of
    /// the stroke. Round ends reach half the thickness past the given angles, and nothing is drawn
    /// if fromDeg exceeds toDeg.
    /// </summary>
    private static void Arc(PictureCanvas c, float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Color color)
    {
        // Discs sit 4 degrees apart, about 0.07 times r: at r = 22 that is 1.5 pixels, well under
        // a thickness of 4, so they merge. A much larger radius or thinner stroke would show
        // beads. The end angle gets a disc only when the span is a multiple of 4, as 40 to 320 is.
        for (var a = fromDeg; a <= toDeg; a += 4)
        {
            var rad = a * Mathf.Deg2Rad;
            c.Circle(cx + r * MathF.Cos(rad), cy + r * MathF.Sin(rad), thickness / 2, color);
        }
    }

}
