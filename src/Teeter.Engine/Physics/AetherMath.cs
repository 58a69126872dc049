using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Teeter.Engine;

/// <summary>Conversions between our vectors and the physics library's own vector type.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>
    /// Wakes the bodies touching <paramref name="body"/> (only through the fixtures of <paramref name="collider"/>
    /// when given). The library lets a sleeping body float on when what it rests on moves, changes or goes.
    /// </summary>
    public static void WakeTouching(Body body, Collider2D? collider = null)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (collider != null && !ReferenceEquals(c.FixtureA.Tag, collider) && !ReferenceEquals(c.FixtureB.Tag, collider)) continue;
            edge.Other.Awake = true;
        }
    }
}
