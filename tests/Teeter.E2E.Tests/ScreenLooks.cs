using System.Numerics;
using Teeter.Engine;

namespace Teeter.E2E.Tests;

/// <summary>Where objects are drawn and what colour a screenshot shows there.</summary>
internal static class ScreenLooks
{
    /// <summary>An object's rectangle in layout units (y up), as it is drawn on the screen canvas.</summary>
    public static Rect RectOf(GameObject? go)
    {
        var corners = ((RectTransform)go!.Transform).GetWorldCorners();
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The share of <paramref name="area"/>'s pixels near <paramref name="color"/>.</summary>
    public static double Share(Screenshot shot, Rect area, Color color, float tolerance = 0.1f)
    {
        var pixels = shot.In(area).ToList();
        return pixels.Count == 0 ? 0 : pixels.Count(p => Screenshot.Near(p.Color, color, tolerance)) / (double)pixels.Count;
    }

    public static void AssertShare(Screenshot shot, Rect area, Color color, double atLeast, string what)
    {
        var share = Share(shot, area, color);
        Assert.True(share >= atLeast, $"{what}: {share:P1} of {area} is {color}, expected at least {atLeast:P0}");
    }

    public static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);
}
