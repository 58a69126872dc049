using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Where a cast first met a collider, in world units: the touching <see cref="Point"/>, the unit
/// <see cref="Normal"/> of the surface met (pointing back towards the cast), how far the cast travelled
/// (<see cref="Distance"/>, and as a part of the distance asked for, <see cref="Fraction"/>) and where the
/// cast object's own position stands at that moment (<see cref="Centroid"/>).
/// </summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction, Vector2 Centroid);
