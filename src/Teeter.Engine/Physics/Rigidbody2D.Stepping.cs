using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Teeter.Engine;

/// <summary>The body's part of a physics step: teleports from its transform, gravity, moves, frozen axes, and the stepped pose back into the transform.</summary>
public sealed partial class Rigidbody2D
{
    /// <summary>Teleports the body to its transform, keeping its velocity.</summary>
    internal void PullPose()
    {
        var body = _body!;
        var pose = Pose2D.Of(_transform!);
        var angle = body.Rotation + Mathf.DeltaAngle(body.Rotation * Mathf.Rad2Deg, pose.Degrees) * Mathf.Deg2Rad;
        AetherMath.WakeTouching(body);
        body.SetTransform(pose.Position.ToAether(), angle);
        if (body.BodyType == LibraryBodyType.Dynamic) body.Awake = true;
        _frozenPosition = pose.Position;
        if (body.BodyType != LibraryBodyType.Dynamic) MarkCollidersMoved();
    }

    /// <summary>Before the library steps: frozen axes, gravity, and the velocity contacts will report.</summary>
    internal void BeforeStep(Vector2 gravity)
    {
        var body = _body!;
        _awakeBeforeStep = body.Awake;
        if (!body.Awake || !body.Enabled || body.BodyType != LibraryBodyType.Dynamic)
        {
            VelocityBeforeStep = body.BodyType == LibraryBodyType.Kinematic ? body.LinearVelocity.ToNumerics() : default;
            return;
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0) body.LinearVelocity = WithoutFrozenAxes(body.LinearVelocity.ToNumerics()).ToAether();
        if (_gravityScale != 0) body.ApplyForce((gravity * (_gravityScale * body.Mass)).ToAether(), body.WorldCenter);
        VelocityBeforeStep = body.LinearVelocity.ToNumerics();
    }

    /// <summary>Starts the move asked for since the last step: a one-step velocity for a moving body, a teleport for a static or locked one.</summary>
    internal void ApplyMove(float dt)
    {
        var body = _body;
        if (_moveTarget is not { } target || body == null) return;
        _moveTarget = null;
        if (!body.Enabled) return;
        // The library caps one step's travel; a longer move is a teleport rather than a slow crawl over several steps.
        if (body.BodyType == LibraryBodyType.Static || Vector2.Distance(target, body.Position.ToNumerics()) >= 0.9f * nkast.Aether.Physics2D.Settings.MaxTranslation)
        {
            _world!.BeginPoseWrite(this);
            try
            {
                _transform!.Position = new Vector3(target, _transform.Position.Z);
            }
            finally
            {
                _world.EndPoseWrite();
            }
            PullPose();
            return;
        }
        _velocityBeforeMove = body.LinearVelocity.ToNumerics();
        body.LinearVelocity = ((target - body.Position.ToNumerics()) / dt).ToAether();
        _moveApplied = true;
    }

    /// <summary>After the library stepped: frozen axes, the velocity a move borrowed, and the new pose into the transform.</summary>
    internal void AfterStep()
    {
        var body = _body!;
        if (!body.Enabled || body.BodyType == LibraryBodyType.Static) return;
        var moved = _moveApplied;
        if (_moveApplied)
        {
            body.LinearVelocity = _velocityBeforeMove.ToAether();
            _moveApplied = false;
        }
        // A body that fell asleep during this step still moved in it.
        if (!_awakeBeforeStep && !body.Awake && !moved) return;
        var position = body.Position.ToNumerics();
        if (!AetherMath.IsFinite(position) || !float.IsFinite(body.Rotation))
        {
            Debug.LogError($"The simulation lost {Name} (non-finite pose); it goes back to where it last stood, at rest", this);
            body.LinearVelocity = default;
            body.AngularVelocity = 0;
            PullPose();
            return;
        }
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0) position = HoldFrozenAxes(body, position);
        PushPose(position, body.Rotation);
        if (body.BodyType == LibraryBodyType.Kinematic && (moved || body.LinearVelocity.LengthSquared() > 0 || body.AngularVelocity != 0))
            MarkCollidersMoved();
    }

    private Vector2 HoldFrozenAxes(Body body, Vector2 position)
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) position.X = _frozenPosition.X;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) position.Y = _frozenPosition.Y;
        var p = position.ToAether();
        body.SetTransformIgnoreContacts(ref p, body.Rotation);
        body.LinearVelocity = WithoutFrozenAxes(body.LinearVelocity.ToNumerics()).ToAether();
        return position;
    }

    private void PushPose(Vector2 position, float radians)
    {
        var t = _transform!;
        _world!.BeginPoseWrite(this);
        try
        {
            t.Position = new Vector3(position, t.Position.Z);
            t.Rotation = radians * Mathf.Rad2Deg;
        }
        finally
        {
            _world.EndPoseWrite();
        }
        // Reading the written poses back keeps the paths to every physics transform below clean, so a
        // later change above them, or a move of a body nested in this one, still reaches them.
        _ = t.WorldMatrix;
        ReadPhysicsBelow(t);
    }

    private static void ReadPhysicsBelow(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Observer != null) _ = child.WorldMatrix;
            ReadPhysicsBelow(child);
        }
    }

    private void MarkCollidersMoved()
    {
        foreach (var c in AttachedColliders) _world!.Contacts.MarkMoved(c);
    }

    private Vector2 WithoutFrozenAxes(Vector2 v)
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        return v;
    }
}
