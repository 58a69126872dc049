using System.Numerics;
using Teeter.Engine;
using Teeter.Game.Pictures;

namespace Teeter.ContentGen.Pictures;

/// <summary>
/// Paints the scene's own pictures in the items' style (flat fill, one highlight, one shade, a dark
/// outline, rounded corners) at 100 pixels per world unit.
/// </summary>
internal static class ScenePainter
{
    private static readonly Color Outline = ScenePictures.Outline;

    /// <summary>A platform plank of the given size in world units; "wood" or "stone".</summary>
    public static PictureCanvas Platform(float width, float height, string look)
    {
        var (w, h) = (ScenePictures.Px(width), ScenePictures.Px(height));
        var stone = look == "stone";
        var body = Color.FromHex(stone ? "#9aa3ad" : "#b9804a");
        var light = Color.FromHex(stone ? "#c3cad1" : "#d9a26a");
        var dark = Color.FromHex(stone ? "#6f7882" : "#8a5a31");
        var c = new PictureCanvas(w, h);
        c.RoundedRect(0, 0, w, h, 12, Outline);
        c.RoundedRect(3, 3, w - 6, h - 6, 9, (x, y) =>
        {
            if (y > h - 12)
            {
                return light;
            }

            if (y < 10)
            {
                return dark;
            }

            if (stone)
            {
                return ((int)(x / 46) + (int)(y / 18)) % 2 == 0 ? body : Color.Lerp(body, dark, 0.25f);
            }

            var grain = MathF.Sin(x * 0.045f + MathF.Sin(y * 0.3f) * 1.5f) * 0.5f + 0.5f;
            return Color.Lerp(body, dark, grain * 0.22f);
        });
        return c;
    }

    /// <summary>Deep teal water with a lighter crest, tall enough to fill the bottom of the view.</summary>
    public static PictureCanvas Water(float width, float height)
    {
        var (w, h) = (ScenePictures.Px(width), ScenePictures.Px(height));
        var c = new PictureCanvas(w, h);
        var deep = Color.FromHex("#1f6f78");
        var top = Color.FromHex("#2f96a0");
        c.RoundedRect(0, 0, w, h - 10, 0, (_, y) => Color.Lerp(deep, top, y / h));
        for (var x = 0; x < w; x += 60)
        {
            c.Circle(x + 30, h - 14, 22, top);
        }

        c.RoundedRect(0, h - 24, w, 6, 3, Color.FromHex("#bfe9ea").WithAlpha(0.8f));
        return c;
    }

    /// <summary>A five-pointed star, gold when lit, a pale outline when not.</summary>
    public static PictureCanvas Star(bool lit)
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        c.Polygon(StarPoints(size / 2f, size / 2f, 31, 13), lit ? Outline : Color.White.WithAlpha(0.55f));
        c.Polygon(StarPoints(size / 2f, size / 2f, 26, 10.5f), lit ? Color.FromHex("#ffc93c") : Color.White.WithAlpha(0.12f));
        if (lit)
        {
            c.Polygon(StarPoints(size / 2f, size / 2f + 3, 14, 6), Color.FromHex("#ffe49a"));
        }

        return c;
    }

    /// <summary>A round red pad on a dark base: the switch that moves a platform.</summary>
    public static PictureCanvas SwitchPad(float width, float height)
    {
        var (w, h) = (ScenePictures.Px(width), ScenePictures.Px(height));
        var c = new PictureCanvas(w, h);
        c.RoundedRect(0, 0, w, h, 8, Outline);
        c.RoundedRect(3, 3, w - 6, h - 6, 6, (_, y) => y > h - 9 ? Color.FromHex("#ff8a7a") : Color.FromHex("#e0523f"));
        return c;
    }

    /// <summary>A small white cloud that drifts through the level and is solid.</summary>
    public static PictureCanvas Cloud(float width, float height)
    {
        var (w, h) = (ScenePictures.Px(width), ScenePictures.Px(height));
        var c = new PictureCanvas(w, h);
        c.RoundedRect(0, 0, w, h, h / 2f, Color.FromHex("#8fb4c9"));
        c.RoundedRect(3, 3, w - 6, h - 6, h / 2f - 3, (_, y) => y > h * 0.6f ? Color.White : Color.FromHex("#e6f1f7"));
        return c;
    }

    /// <summary>A little flag on a pole, riding on a platform.</summary>
    public static PictureCanvas Flag()
    {
        var c = new PictureCanvas(60, 90);
        c.RoundedRect(4, 0, 7, 90, 3, Outline);
        c.Polygon([new(11, 86), new(58, 72), new(11, 56)], Outline);
        c.Polygon([new(13, 82), new(51, 72), new(13, 60)], Color.FromHex("#ff6f59"));
        return c;
    }

    /// <summary>The award plank: golden wood, stretched to each plank's width.</summary>
    public static PictureCanvas AwardPlank()
    {
        var c = new PictureCanvas(300, 36);
        c.RoundedRect(0, 0, 300, 36, 10, Outline);
        c.RoundedRect(3, 3, 294, 30, 8, (_, y) => y > 24 ? Color.FromHex("#ffe08a") : y < 9 ? Color.FromHex("#d39a22") : Color.FromHex("#f4bf3a"));
        return c;
    }

    /// <summary>The soft vertical band that shows where the held item will fall.</summary>
    public static PictureCanvas GuideBand()
    {
        var c = new PictureCanvas(16, 64);
        c.RoundedRect(0, 0, 16, 64, 0, (x, y) => x < 2 || x > 14
            ? Color.White.WithAlpha(0.7f)
            : Color.White.WithAlpha(0.18f + 0.16f * y / 64f));
        return c;
    }

    /// <summary>A soft morning sky, pale peach at the bottom to light blue at the top.</summary>
    public static PictureCanvas Sky()
    {
        var c = new PictureCanvas(64, 256);
        var top = Color.FromHex("#9ed6f2");
        var bottom = Color.FromHex("#fde9cf");
        c.RoundedRect(0, 0, 64, 256, 0, (_, y) => Color.Lerp(bottom, top, y / 256f));
        return c;
    }

    /// <summary>The ten corners of a five-pointed star, first point up.</summary>
    public static IReadOnlyList<Vector2> StarPoints(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return points;
    }
}
