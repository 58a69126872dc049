namespace Teeter.Engine;

/// <summary>
/// The physics components of one transform, listening to it: when code moves, turns, scales or
/// reparents it, the world pushes the change into the library before the next step or query. The
/// body's own writes after a step are not echoed back.
/// </summary>
internal sealed class PhysicsNode(PhysicsWorld2D world, Transform transform) : ITransformObserver
{
    public Transform Transform { get; } = transform;
    public Rigidbody2D? Body { get; set; }
    public List<Collider2D> Colliders { get; } = [];
    public bool Queued { get; set; }
    public bool IsEmpty => Body is null && Colliders.Count == 0;

    public void PoseChanged(Transform changed)
    {
        if (!Queued && !world.IsOwnWrite(this)) world.QueueMoved(this);
    }
}
