namespace Teeter.Engine;

/// <summary>How a body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, contacts and velocity; has mass.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by <see cref="Rigidbody2D.MovePosition"/>; pushes dynamic bodies, nothing pushes it.</summary>
    Kinematic,

    /// <summary>Never moves by itself; an obstacle that code may still teleport.</summary>
    Static,
}
