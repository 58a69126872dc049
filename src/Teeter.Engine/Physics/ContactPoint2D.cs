using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// One point where two colliders touch, in world units. <see cref="Normal"/> is a unit vector pointing
/// from the other collider towards the one that receives the callback (up, for a box landing on the ground).
/// </summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
