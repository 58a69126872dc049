using System.Numerics;

namespace Teeter.Engine;

/// <summary>The running engine's physics world, for game code: gravity and point and area queries.</summary>
public static class Physics2D
{
    private static PhysicsWorld2D World => Engine.Current.Physics;

    /// <summary>World units per second squared; (0, -9.81) by default.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static Collider2D? OverlapPoint(Vector2 point) => World.OverlapPoint(point);

    public static List<Collider2D> OverlapPointAll(Vector2 point) => World.OverlapPointAll(point);

    /// <summary>The first collider overlapping a box of <paramref name="size"/> at <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle) => World.OverlapBox(center, size, angle);

    public static List<Collider2D> OverlapBoxAll(Vector2 center, Vector2 size, float angle) => World.OverlapBoxAll(center, size, angle);

    /// <summary>Moves bodies to transforms that code changed, before the next step would.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
