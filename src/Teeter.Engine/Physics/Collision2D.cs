using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// What a collision callback is told, seen from the receiving collider: the other collider, its body
/// and object, the points of contact (empty when the contact ends) and how fast the two met.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving object's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Contact points in world units, normals pointing towards the receiving collider; empty for an ending contact.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; }

    public int ContactCount => Contacts.Count;

    /// <summary>The other body's velocity minus the receiving body's, in world units per second, as they were before the step that made or ended the contact.</summary>
    public Vector2 RelativeVelocity { get; }
}
