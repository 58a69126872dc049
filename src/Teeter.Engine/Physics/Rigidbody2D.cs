using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Teeter.Engine;

/// <summary>
/// A rigid body in the object's physics world. Its shapes are the enabled colliders on its object and
/// on children that have no body of their own. Code that moves the transform moves the body (at the
/// next step, or at once for queries); after each step the body's motion is written to the transform,
/// so children follow. Disabling the component, turning <see cref="Simulated"/> off or hiding the
/// object takes the body out of the simulation and ends its contacts; destroying the component leaves
/// its colliders behind as static obstacles. Units: world units, seconds, degrees, kilograms.
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private bool _simulated = true;
    private float _gravityScale = 1f;
    private RigidbodyConstraints2D _constraints;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private PhysicsMaterial2D? _sharedMaterial;
    private Vector2 _velocity;
    private float _angularVelocity;

    [NonSerialized] private PhysicsWorld2D? _world;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Body? _body;
    [NonSerialized] private bool _removed;
    [NonSerialized] private Vector2 _frozenPosition;
    [NonSerialized] private Vector2? _moveTarget;
    [NonSerialized] private bool _moveApplied;
    [NonSerialized] private bool _awakeBeforeStep;
    [NonSerialized] private Vector2 _velocityBeforeMove;
    [NonSerialized] internal readonly List<Collider2D> AttachedColliders = [];

    /// <summary>Dynamic (default), kinematic or static.</summary>
    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Sync();
        }
    }

    /// <summary>Off: the body and its colliders are out of the physics (no motion, contacts or queries) but keep their settings.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Sync();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 floats, 1 (default) falls normally, negative rises.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Debug.LogError($"Refused gravity scale {value} for {Name}", this); return; }
            _gravityScale = value;
        }
    }

    /// <summary>Frozen axes; <see cref="RigidbodyConstraints2D.FreezeAll"/> locks a dynamic body in place as an obstacle.</summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            if (_transform != null) _frozenPosition = Pose2D.PositionOf(_transform);
            Sync();
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Slows the linear motion, per second; 0 by default.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused linear damping {value} for {Name}", this); return; }
            _linearDamping = value;
            if (_body != null) _body.LinearDamping = value;
        }
    }

    /// <summary>Slows the rotation, per second; 0.05 by default.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused angular damping {value} for {Name}", this); return; }
            _angularDamping = value;
            if (_body != null) _body.AngularDamping = value;
        }
    }

    /// <summary>Material of the attached colliders that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (_sharedMaterial == value) return;
            _sharedMaterial = value;
            foreach (var c in AttachedColliders.ToArray()) c.RefreshMaterial();
        }
    }

    /// <summary>World units per second. A NaN or infinite value is refused with an error and changes nothing.</summary>
    public Vector2 Velocity
    {
        get => _body != null ? _body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (!AetherMath.IsFinite(value)) { Debug.LogError($"Refused velocity {value} for {Name}", this); return; }
            value = WithoutFrozenAxes(value);
            _velocity = value;
            if (_body != null) _body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Degrees per second, counterclockwise positive.</summary>
    public float AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity * Mathf.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Debug.LogError($"Refused angular velocity {value} for {Name}", this); return; }
            if (FreezeRotation) value = 0;
            _angularVelocity = value;
            if (_body != null) _body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>The body's world position (its object's); writing it teleports the body.</summary>
    public Vector2 Position
    {
        get => Pose2D.PositionOf(Transform);
        set
        {
            if (!AetherMath.IsFinite(value)) { Debug.LogError($"Refused position {value} for {Name}", this); return; }
            Transform.Position = new Vector3(value, Transform.Position.Z);
        }
    }

    /// <summary>The body's world rotation in degrees, [0, 360); writing it turns the body at once.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Kilograms: the sum of density times area over the attached colliders (a dynamic body without area weighs 1).</summary>
    public float Mass
    {
        get
        {
            if (_body is { BodyType: LibraryBodyType.Dynamic }) return _body.Mass;
            var mass = 0f;
            foreach (var c in AttachedColliders) mass += c.ShapeMass;
            return mass;
        }
    }

    /// <summary>False once the body has rested long enough to sleep; contacts and code wake it.</summary>
    public bool IsAwake => _body is { Awake: true };

    public void WakeUp()
    {
        if (_body != null) _body.Awake = true;
    }

    public void Sleep()
    {
        if (_body != null) _body.Awake = false;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next physics step. A kinematic or dynamic
    /// body travels there with the velocity that takes exactly one step, so what rests on it is carried
    /// along; its own velocity is back to what it was after the step.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (!AetherMath.IsFinite(position)) { Debug.LogError($"Refused move to {position} for {Name}", this); return; }
        _moveTarget = position;
        if (_body != null) _world!.RequestMove(this);
    }

    internal Body? AetherBody => _body;
    internal bool IsRemoved => _removed;
    [field: NonSerialized] internal Vector2 VelocityBeforeStep { get; private set; }

    /// <summary>In the world's list of bodies looked at in every step.</summary>
    [field: NonSerialized] internal bool IsListedMover { get; set; }

    /// <summary>Dynamic and taking part in the simulation, even when locked in place by its constraints.</summary>
    internal bool IsSimulatedDynamic => _body is { Enabled: true } && _bodyType == RigidbodyType2D.Dynamic;

    /// <summary>Simulated and able to move (dynamic or kinematic).</summary>
    internal bool IsSimulatedMover => _body is { Enabled: true } && _bodyType != RigidbodyType2D.Static;

    private bool IsLocked => _bodyType == RigidbodyType2D.Dynamic && (_constraints & RigidbodyConstraints2D.FreezeAll) == RigidbodyConstraints2D.FreezeAll;

    /// <summary>A dynamic body locked by all three constraints is static to the library: immovable, and no cost while nothing near it moves.</summary>
    private LibraryBodyType LibraryType => _bodyType switch
    {
        RigidbodyType2D.Static => LibraryBodyType.Static,
        RigidbodyType2D.Kinematic => LibraryBodyType.Kinematic,
        _ => IsLocked ? LibraryBodyType.Static : LibraryBodyType.Dynamic,
    };

    protected internal override void Awake()
    {
        _world = GameObject.Scene.Engine.Physics;
        _transform = Transform;
    }

    protected internal override void OnEnable() => Sync();

    protected internal override void OnDisable() => Sync();

    protected internal override void OnDestroy()
    {
        _removed = true;
        Sync();
    }

    /// <summary>Brings the library body in line with this component's settings; deferred while contact callbacks run.</summary>
    internal void Sync()
    {
        if (_world == null || _transform == null) return;
        if (_world.IsBusy)
        {
            _world.Defer(this);
            return;
        }
        _world.BeginChange();
        try
        {
            var exists = !_removed && !IsDestroyed && GameObject.ActiveInHierarchy;
            if (!exists)
            {
                if (_body != null) RemoveBody();
                return;
            }
            if (_body == null) CreateBody();
            ApplySettings(_body!);
        }
        finally
        {
            _world.EndChange();
        }
    }

    private void CreateBody()
    {
        var pose = Pose2D.Of(_transform!);
        var body = _world!.World.CreateBody(pose.Position.ToAether(), pose.Radians, LibraryType);
        body.Tag = this;
        body.IgnoreGravity = true;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = FreezeRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        _body = body;
        _frozenPosition = pose.Position;
        _world.Register(this);
        if (_moveTarget != null) _world.RequestMove(this);
        foreach (var c in GameObject.GetComponentsInChildren<Collider2D>())
            if (c.FindRigidbody() == this) c.Sync();
    }

    private void RemoveBody()
    {
        var body = _body!;
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        AetherMath.WakeTouching(body);
        _world!.World.Remove(body);
        _body = null;
        _world.Unregister(this);
        foreach (var c in AttachedColliders.ToArray()) c.Sync();
    }

    private void ApplySettings(Body body)
    {
        var enabled = _simulated && Enabled;
        if (!enabled && body.Enabled)
        {
            EndContacts();
            AetherMath.WakeTouching(body);
            body.Enabled = false;
        }
        var typeChanged = body.BodyType != LibraryType;
        if (typeChanged)
        {
            AetherMath.WakeTouching(body);
            body.BodyType = LibraryType;
            if (body.BodyType == LibraryBodyType.Dynamic)
                foreach (var c in AttachedColliders) _world!.Contacts.ReleasePersistent(c);
        }
        body.FixedRotation = FreezeRotation;
        if (IsLocked || FreezeRotation) body.AngularVelocity = 0;
        if (IsLocked) body.LinearVelocity = default;
        if (enabled && !body.Enabled)
        {
            body.Enabled = true;
            PullPose();
        }
        else if (typeChanged && enabled)
        {
            // Changing the type drops the library's contacts; finding them again now keeps them touching through the next step.
            PullPose();
        }
        var mover = body.BodyType != LibraryBodyType.Static;
        if (!mover) VelocityBeforeStep = default;
        _world!.SetMover(this, mover);
    }

    private void EndContacts()
    {
        foreach (var c in AttachedColliders.ToArray()) _world!.Contacts.EndAll(c);
    }
}
