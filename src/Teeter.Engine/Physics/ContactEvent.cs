using System.Numerics;

namespace Teeter.Engine;

/// <summary>A begin or end of a contact waiting to be delivered; points have normals from A to B.</summary>
internal readonly record struct ContactEvent(bool Begins, Collider2D A, Collider2D B, bool IsTrigger, ContactPoint2D[] Points, Vector2 VelocityA, Vector2 VelocityB);
