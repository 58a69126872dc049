using System.Numerics;

namespace Teeter.Engine;

/// <summary>Four corners in view units, in the order lower-left, upper-left, upper-right, lower-right of the picture.</summary>
public readonly record struct Quad(Vector2 LowerLeft, Vector2 UpperLeft, Vector2 UpperRight, Vector2 LowerRight)
{
    /// <summary>The rectangle <paramref name="local"/> carried into view space by <paramref name="toView"/> (rotation, mirroring and all).</summary>
    public static Quad From(Rect local, in Matrix3x2 toView) => new(
        Vector2.Transform(new Vector2(local.XMin, local.YMin), toView),
        Vector2.Transform(new Vector2(local.XMin, local.YMax), toView),
        Vector2.Transform(new Vector2(local.XMax, local.YMax), toView),
        Vector2.Transform(new Vector2(local.XMax, local.YMin), toView));

    /// <summary>The smallest upright rectangle holding the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(LowerLeft, UpperLeft), Vector2.Min(UpperRight, LowerRight));
            var max = Vector2.Max(Vector2.Max(LowerLeft, UpperLeft), Vector2.Max(UpperRight, LowerRight));
            return Rect.FromMinMax(min, max);
        }
    }
}
