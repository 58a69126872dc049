using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Teeter.Engine;

/// <summary>
/// A shape of the physics world. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or
/// above it; without one it is a static obstacle of its own. The shape follows the object's scale and
/// mirroring (rebuilt when they change) and the collider's <see cref="Offset"/>. A trigger senses
/// overlaps instead of colliding. Contacts and overlaps are reported to every behaviour on the
/// collider's object and on its body's object, inside the physics step; disabling, hiding or
/// destroying the collider ends them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _density = 1f;
    private PhysicsMaterial2D? _sharedMaterial;

    [NonSerialized] private PhysicsWorld2D? _world;
    [NonSerialized] private Transform? _transform;
    [NonSerialized] private Body? _host;
    [NonSerialized] private Body? _ownBody;
    [NonSerialized] private Rigidbody2D? _attached;
    [NonSerialized] private bool _removed;
    [NonSerialized] private bool _shapeDirty = true;
    [NonSerialized] private Matrix3x2 _builtSpace;
    [NonSerialized] internal readonly List<Fixture> Fixtures = [];
    [NonSerialized] internal readonly List<ContactPair> Pairs = [];

    /// <summary>Senses overlaps (trigger callbacks) instead of colliding. Switching it ends the current contacts.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (_host == null) return;
            Sync();
        }
    }

    /// <summary>Shift of the shape in the object's own units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (!AetherMath.IsFinite(value)) { Debug.LogWarning($"Refused offset {value} for {Name}", this); return; }
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Mass per square world unit, from which the body's mass is summed; 1 by default.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Debug.LogWarning($"Refused density {value} for {Name}", this); return; }
            _density = value;
            ShapeChanged();
        }
    }

    /// <summary>This collider's material; none means the body's, then the default (friction 0.4, no bounce).</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            if (_sharedMaterial == value) return;
            _sharedMaterial = value;
            RefreshMaterial();
        }
    }

    /// <summary>The body this collider is a shape of, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => _attached != null && !_attached.IsRemoved ? _attached : FindRigidbody();

    /// <summary>
    /// The world axis-aligned box around the shape as it stands now (turned, scaled, mirrored), from the
    /// current transform even between physics steps. A collider without a valid shape gives an empty box at its position.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            var world = Transform.WorldMatrix;
            if (TryGetBounds(world, out var min, out var max)) return Rect.FromMinMax(min, max);
            return new Rect(world.Translation.X, world.Translation.Y, 0, 0);
        }
    }

    /// <summary>True when <paramref name="point"/> (world units) lies inside the shape as the physics world last placed it.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (_world == null || _host == null) return false;
        _world.SyncTransforms();
        var p = point.ToAether();
        foreach (var f in Fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>
    /// Sweeps this collider's shapes along <paramref name="direction"/> for up to <paramref name="distance"/> world
    /// units and finds the first solid shape of a static, locked or kinematic body they would touch (see <see cref="PhysicsWorld2D.Cast"/>).
    /// </summary>
    public bool Cast(Vector2 direction, float distance, out RaycastHit2D hit)
    {
        hit = default;
        return _world != null && _world.Cast(this, direction, distance, out hit);
    }

    /// <summary>True while this collider touches or overlaps <paramref name="other"/> (as of the last step).</summary>
    public bool IsTouching(Collider2D other)
    {
        foreach (var pair in Pairs)
            if (pair.Other(this) == other) return true;
        return false;
    }

    internal Body? Host => _host;

    /// <summary>The body whose library body carries this collider's fixtures (none for a collider that is its own static obstacle).</summary>
    internal Rigidbody2D? HostRigidbody => _attached;

    /// <summary>True when the library simulates the host as a moving dynamic body (not locked, not static, not kinematic).</summary>
    internal bool HostIsLibraryDynamic => _host is { BodyType: LibraryBodyType.Dynamic };

    internal float ShapeMass
    {
        get
        {
            var mass = 0f;
            foreach (var f in Fixtures) mass += f.Shape.MassData.Mass;
            return mass;
        }
    }

    /// <summary>Builds the library shapes in the host body's frame: <paramref name="toHost"/> takes the object's own units there.</summary>
    internal abstract void BuildShapes(List<Shape> shapes, Matrix3x2 toHost);

    /// <summary>The world box of the shape under <paramref name="world"/>; false when the collider has no valid shape.</summary>
    internal abstract bool TryGetBounds(Matrix3x2 world, out Vector2 min, out Vector2 max);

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

    /// <summary>Marks the shape for rebuilding after a change of its definition.</summary>
    protected void ShapeChanged()
    {
        _shapeDirty = true;
        if (_host != null) Sync();
    }

    /// <summary>The nearest live body on this object or above it.</summary>
    internal Rigidbody2D? FindRigidbody()
    {
        if (IsDestroyed || !HasOwner) return null;
        for (var t = _transform ?? Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.ComponentList)
                if (c is Rigidbody2D rb && !rb.IsDestroyed && !rb.IsRemoved) return rb;
        return null;
    }

    /// <summary>The body that carries this collider's fixtures: the nearest one once it is in the world.</summary>
    private Rigidbody2D? FindHostBody()
    {
        var rb = FindRigidbody();
        return rb?.AetherBody != null ? rb : null;
    }

    /// <summary>Brings the library fixtures in line with this collider; deferred while contact callbacks run.</summary>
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
            if (_removed || !IsActiveAndEnabled)
            {
                Leave();
                return;
            }
            var rb = FindHostBody();
            var host = rb?.AetherBody ?? _ownBody ?? CreateOwnBody();
            if (host != _host || rb != _attached) MoveTo(host, rb);
            if (_shapeDirty) Rebuild();
            ApplyTrigger();
        }
        finally
        {
            _world.EndChange();
        }
    }

    private void Leave()
    {
        if (_host == null) return;
        _world!.Contacts.EndAll(this);
        RemoveFixtures();
        Detach();
        ReleaseOwnBody();
        _host = null;
        _world.Unregister(this);
    }

    private void MoveTo(Body host, Rigidbody2D? rb)
    {
        var wasIn = _host != null;
        RemoveFixtures();
        Detach();
        _host = host;
        _attached = rb;
        if (rb != null)
        {
            rb.AttachedColliders.Add(this);
            ReleaseOwnBody();
        }
        if (!wasIn) _world!.Register(this);
        _shapeDirty = true;
    }

    private void Detach()
    {
        _attached?.AttachedColliders.Remove(this);
        _attached = null;
    }

    private Body CreateOwnBody()
    {
        var pose = Pose2D.Of(_transform!);
        var body = _world!.World.CreateBody(pose.Position.ToAether(), pose.Radians, LibraryBodyType.Static);
        body.Tag = this;
        _ownBody = body;
        return body;
    }

    private void ReleaseOwnBody()
    {
        if (_ownBody == null) return;
        if (_ownBody.World != null) _world!.World.Remove(_ownBody);
        _ownBody = null;
    }

    private void RemoveFixtures()
    {
        if (_host?.World != null)
        {
            AetherMath.WakeTouching(_host, this);
            foreach (var f in Fixtures) _host.Remove(f);
        }
        Fixtures.Clear();
        _shapeDirty = true;
    }

    /// <summary>The matrix from this object's own units into the host body's frame.</summary>
    private Matrix3x2 HostSpace()
    {
        var hostTransform = _attached != null ? _attached.Transform : _transform!;
        Matrix3x2.Invert(Pose2D.Of(hostTransform).Matrix, out var toHost);
        return _transform!.WorldMatrix * toHost;
    }

    private void Rebuild()
    {
        RemoveFixtures();
        _shapeDirty = false;
        _builtSpace = HostSpace();
        var shapes = new List<Shape>();
        BuildShapes(shapes, _builtSpace);
        var material = EffectiveMaterial;
        foreach (var shape in shapes)
        {
            shape.Density = _density;
            var f = _host!.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = material?.Friction ?? PhysicsMaterial2D.DefaultFriction;
            f.Restitution = material?.Bounciness ?? 0;
            Fixtures.Add(f);
        }
        _world!.TrackMaterial(material);
        if (HostIsLibraryDynamic) _world.Contacts.ReleasePersistent(this);
        else _world.Contacts.MarkMoved(this);
    }

    private void ApplyTrigger()
    {
        if (Fixtures.Count == 0 || Fixtures[0].IsSensor == _isTrigger) return;
        _world!.Contacts.EndAll(this);
        AetherMath.WakeTouching(_host!, this);
        foreach (var f in Fixtures) f.IsSensor = _isTrigger;
        _host!.Awake = true;
        if (!HostIsLibraryDynamic) _world.Contacts.MarkMoved(this);
    }

    internal PhysicsMaterial2D? EffectiveMaterial => _sharedMaterial ?? _attached?.SharedMaterial;

    /// <summary>Pushes the material's current values into the fixtures and into contacts already touching.</summary>
    internal void RefreshMaterial()
    {
        if (Fixtures.Count == 0) return;
        var material = EffectiveMaterial;
        foreach (var f in Fixtures)
        {
            f.Friction = material?.Friction ?? PhysicsMaterial2D.DefaultFriction;
            f.Restitution = material?.Bounciness ?? 0;
        }
        _world!.TrackMaterial(material);
        for (var edge = _host!.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!ReferenceEquals(c.FixtureA.Tag, this) && !ReferenceEquals(c.FixtureB.Tag, this)) continue;
            c.ResetFriction();
            c.ResetRestitution();
        }
    }

    /// <summary>Called before a step when the transform changed: a new body above, a new scale or mirror, or a moved static shape.</summary>
    internal void CheckPose()
    {
        if (_host == null) return;
        if (FindHostBody() != _attached)
        {
            Sync();
            return;
        }
        if (!NearlyEqual(HostSpace(), _builtSpace)) Rebuild();
        if (_ownBody != null)
        {
            var pose = Pose2D.Of(_transform!);
            AetherMath.WakeTouching(_ownBody);
            _ownBody.SetTransform(pose.Position.ToAether(), pose.Radians);
            _world!.Contacts.MarkMoved(this);
        }
    }

    private static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float tolerance = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < tolerance && MathF.Abs(a.M12 - b.M12) < tolerance
            && MathF.Abs(a.M21 - b.M21) < tolerance && MathF.Abs(a.M22 - b.M22) < tolerance
            && MathF.Abs(a.M31 - b.M31) < tolerance && MathF.Abs(a.M32 - b.M32) < tolerance;
    }

    /// <summary>How much a length in the object's own units grows in the host frame (the larger axis), for radii.</summary>
    protected static float RadiusScale(Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    /// <summary>Logs a problem with the shape's definition; shapes are built when it, the scale or the body changes.</summary>
    protected void WarnShape(string problem) => Debug.LogWarning($"{GetType().Name} on {Name}: {problem}", this);
}
