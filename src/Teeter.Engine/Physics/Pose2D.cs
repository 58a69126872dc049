using System.Numerics;

namespace Teeter.Engine;

/// <summary>Where a transform stands in the plane of the physics world: position and rotation, no scale.</summary>
internal readonly record struct Pose2D(Vector2 Position, float Degrees)
{
    public float Radians => Degrees * Mathf.Deg2Rad;

    public static Pose2D Of(Transform t)
    {
        var p = t.Position;
        return new Pose2D(new Vector2(p.X, p.Y), t.Rotation);
    }

    public static Vector2 PositionOf(Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The matrix that takes points of this pose's frame into the world (rotation, then translation).</summary>
    public Matrix3x2 Matrix => Matrix3x2.CreateRotation(Radians) * Matrix3x2.CreateTranslation(Position);
}
