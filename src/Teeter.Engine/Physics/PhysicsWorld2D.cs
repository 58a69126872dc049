using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using LibraryWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Teeter.Engine;

/// <summary>
/// The engine's 2D physics, one per engine, stepped at the fixed step after the behaviours'
/// FixedUpdate. A step: transforms that code moved are pushed into their bodies, gravity (scaled per
/// body) is applied, the library steps, bodies write their new poses into their transforms, and the
/// contacts that began or ended are delivered. Landings are the library's rigid-body physics: how hard
/// anything lands is for the game to decide. Changes that code makes to bodies and colliders from
/// inside those callbacks wait until the callbacks are done, then apply in the order they were made.
/// Solver settings live here, not in the library's process-wide settings, so engines never share them.
/// </summary>
public sealed partial class PhysicsWorld2D : IFixedStepSystem
{
    private readonly Engine _engine;
    private readonly List<Rigidbody2D> _movers = [];
    private List<Rigidbody2D> _pendingMoves = [];
    private List<PhysicsNode> _movedNodes = [];
    // The other half of each pair: a batch is taken by swapping lists, so a step copies nothing.
    private List<Rigidbody2D> _movesBatch = [];
    private List<PhysicsNode> _nodesBatch = [];
    private readonly List<Collider2D> _checking = [];
    private readonly HashSet<Collider2D> _colliders = [];
    private int _bodyCount;
    private Rigidbody2D? _writingBody;
    private readonly List<Behaviour> _deferred = [];
    private readonly HashSet<Behaviour> _deferredSet = [];
    private readonly Dictionary<PhysicsMaterial2D, int> _materials = [];
    private int _materialChangesSeen = PhysicsMaterial2D.ChangesAnywhere;
    private readonly List<Collider2D> _hits = [];
    private readonly ShapeCast _cast = new();
    private readonly QueryReportFixtureDelegate _collectHit;
    private Vector2 _gravity = new(0, -9.81f);
    private int _velocityIterations = 8;
    private int _positionIterations = 3;
    private int _busy;
    private int _changeDepth;
    private bool _delivering;
    private Func<Fixture, bool>? _hitTest;

    internal PhysicsWorld2D(Engine engine)
    {
        _engine = engine;
        World = new LibraryWorld(AVector2.Zero);
        Contacts = new ContactTracker(this);
        _collectHit = CollectHit;
    }

    /// <summary>World units per second squared; (0, -9.81) by default (the world unit is a metre).</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (!AetherMath.IsFinite(value)) { _engine.Log.Error($"Refused gravity {value}"); return; }
            _gravity = value;
        }
    }

    /// <summary>Velocity solver passes per step (8 by default); more makes stacks stiffer and steps slower.</summary>
    public int VelocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = Math.Max(1, value);
    }

    /// <summary>Position correction passes per step (3 by default).</summary>
    public int PositionIterations
    {
        get => _positionIterations;
        set => _positionIterations = Math.Max(1, value);
    }

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => _bodyCount;

    /// <summary>Collider pairs touching or overlapping as of the last step.</summary>
    public int ContactCount => Contacts.PairCount;

    internal LibraryWorld World { get; }

    /// <summary>The solver passes each step hands the library.</summary>
    internal SolverIterations Iterations => new()
    {
        VelocityIterations = _velocityIterations,
        PositionIterations = _positionIterations,
        TOIVelocityIterations = _velocityIterations,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    internal ContactTracker Contacts { get; }
    internal bool IsBusy => _busy > 0;

    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime)) return;
        StepCount++;
        PushTransforms();
        RefreshChangedMaterials();
        ApplyPendingMoves(deltaTime);
        foreach (var body in _movers) body.BeforeStep(_gravity);
        var iterations = Iterations;
        _busy++;
        try
        {
            World.Step(deltaTime, ref iterations);
        }
        finally
        {
            _busy--;
        }
        foreach (var body in _movers) body.AfterStep();
        Contacts.Collect(StepCount);
        Deliver();
    }

    /// <summary>Moves bodies and static colliders to their transforms where code changed them, and rebuilds shapes whose scale changed.</summary>
    public void SyncTransforms()
    {
        if (IsBusy) return;
        PushTransforms();
    }

    private void PushTransforms()
    {
        if (_movedNodes.Count == 0) return;
        BeginChange();
        try
        {
            // Checks may queue further nodes (a collider moving to another body); the next batch takes them.
            while (_movedNodes.Count > 0)
            {
                var batch = _movedNodes;
                (_movedNodes, _nodesBatch) = (_nodesBatch, _movedNodes);
                foreach (var node in batch) node.Queued = false;
                foreach (var node in batch)
                {
                    // A check may move a collider to another body, so it runs over a copy.
                    _checking.Clear();
                    _checking.AddRange(node.Colliders);
                    foreach (var c in _checking) c.CheckPose();
                    node.Body?.PullPose();
                }
                batch.Clear();
                _checking.Clear();
            }
        }
        finally
        {
            EndChange();
        }
    }

    private void ApplyPendingMoves(float dt)
    {
        if (_pendingMoves.Count == 0) return;
        var moves = _pendingMoves;
        (_pendingMoves, _movesBatch) = (_movesBatch, _pendingMoves);
        foreach (var body in moves) body.ApplyMove(dt);
        moves.Clear();
    }

    internal void Register(Rigidbody2D body)
    {
        _bodyCount++;
        NodeOf(body.Transform).Body = body;
    }

    internal void Unregister(Rigidbody2D body)
    {
        _bodyCount--;
        SetMover(body, false);
        _pendingMoves.Remove(body);
        var node = NodeOf(body.Transform);
        node.Body = null;
        Release(node);
    }

    internal void Register(Collider2D collider)
    {
        _colliders.Add(collider);
        NodeOf(collider.Transform).Colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        _colliders.Remove(collider);
        var node = NodeOf(collider.Transform);
        node.Colliders.Remove(collider);
        Release(node);
    }

    /// <summary>Dynamic and kinematic bodies are looked at in every step; static and locked ones only when something moves them.</summary>
    internal void SetMover(Rigidbody2D body, bool mover)
    {
        if (mover == body.IsListedMover) return;
        body.IsListedMover = mover;
        if (mover) _movers.Add(body);
        else _movers.Remove(body);
    }

    internal void RequestMove(Rigidbody2D body)
    {
        if (!_pendingMoves.Contains(body)) _pendingMoves.Add(body);
    }

    private PhysicsNode NodeOf(Transform t)
    {
        if (t.Observer is PhysicsNode node) return node;
        node = new PhysicsNode(this, t);
        t.Observer = node;
        return node;
    }

    private void Release(PhysicsNode node)
    {
        if (!node.IsEmpty) return;
        if (node.Transform.Observer == node) node.Transform.Observer = null;
        if (node.Queued)
        {
            node.Queued = false;
            _movedNodes.Remove(node);
        }
    }

    internal void QueueMoved(PhysicsNode node)
    {
        node.Queued = true;
        _movedNodes.Add(node);
    }

    /// <summary>Brackets a body writing its stepped pose into its transform, so the write is not taken for a move by code.</summary>
    internal void BeginPoseWrite(Rigidbody2D body) => _writingBody = body;

    internal void EndPoseWrite() => _writingBody = null;

    /// <summary>True while a body writes its own pose and the node holds nothing but that body and its shapes.</summary>
    internal bool IsOwnWrite(PhysicsNode node)
    {
        var writer = _writingBody;
        if (writer is null || (node.Body is not null && !ReferenceEquals(node.Body, writer))) return false;
        foreach (var c in node.Colliders)
            if (!ReferenceEquals(c.HostRigidbody, writer)) return false;
        return true;
    }

    /// <summary>Keeps a change made during the callbacks for when they are done.</summary>
    internal void Defer(Behaviour component)
    {
        if (_deferredSet.Add(component)) _deferred.Add(component);
    }

    /// <summary>Brackets a change of bodies or colliders; the callbacks it causes are delivered when the outermost change ends.</summary>
    internal void BeginChange() => _changeDepth++;

    internal void EndChange()
    {
        if (--_changeDepth == 0 && Contacts.HasEvents) Deliver();
    }

    /// <summary>Delivers queued callbacks, then applies what they changed, until nothing is left.</summary>
    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            while (Contacts.HasEvents || _deferred.Count > 0)
            {
                _busy++;
                try
                {
                    Contacts.DeliverQueued();
                }
                finally
                {
                    _busy--;
                }
                ApplyDeferred();
            }
        }
        finally
        {
            _delivering = false;
        }
    }

    private void ApplyDeferred()
    {
        var batch = _deferred.ToArray();
        _deferred.Clear();
        _deferredSet.Clear();
        foreach (var component in batch)
        {
            if (component is Rigidbody2D rb) rb.Sync();
            else if (component is Collider2D c) c.Sync();
        }
    }

    /// <summary>Notes a material in use, so its later changes reach the colliders that use it.</summary>
    internal void TrackMaterial(PhysicsMaterial2D? material)
    {
        if (material != null) _materials.TryAdd(material, material.Version);
    }

    private void RefreshChangedMaterials()
    {
        var changes = PhysicsMaterial2D.ChangesAnywhere;
        if (changes == _materialChangesSeen) return;
        _materialChangesSeen = changes;
        if (_materials.Count == 0) return;
        List<PhysicsMaterial2D>? changed = null;
        foreach (var (material, version) in _materials)
            if (material.Version != version) (changed ??= []).Add(material);
        if (changed == null) return;
        foreach (var material in changed)
        {
            _materials[material] = material.Version;
            foreach (var c in _colliders.ToArray())
                if (c.EffectiveMaterial == material) c.RefreshMaterial();
        }
    }
}
