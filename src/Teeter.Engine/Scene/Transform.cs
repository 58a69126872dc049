using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Position, rotation about the view axis and scale of an object, relative to its parent, and the
/// parent/children tree in sibling order. Rotations are degrees and read back in [0, 360).
/// Negative scale mirrors; a mirrored parent turns its children the other way round.
/// z orders drawing (smaller z is nearer the viewer) and adds up along the tree unscaled.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldRotation;
    private Vector3 _lossyScale = Vector3.One;
    private float _worldZ;
    private bool _dirty = true;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Changes whenever this transform's world pose may have changed (its own or an ancestor's).</summary>
    public int PoseVersion { get; private set; }

    /// <summary>
    /// Told whenever this transform's world pose may have changed (the physics world, on transforms that
    /// carry bodies or colliders), so it need not poll every transform in every step.
    /// </summary>
    internal ITransformObserver? Observer { get; set; }

    /// <summary>The drawing index kept over this transform's children (the root of a large world canvas), told when they come, go or change order.</summary>
    internal CanvasCullIndex? ChildIndex { get; set; }

    /// <summary>This transform's place in its parent's drawing index, told when its pose or make-up changes.</summary>
    internal CanvasCullIndex.Entry? IndexEntry { get; set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!IsFinite(value)) { Debug.LogError($"Refused a non-finite position for {Name}", this); return; }
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about the view axis in degrees, read back in [0, 360).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value)) { Debug.LogError($"Refused a non-finite rotation for {Name}", this); return; }
            _localRotation = Mathf.Repeat(value, 360f);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        set
        {
            if (!IsFinite(value)) { Debug.LogError($"Refused a non-finite position for {Name}", this); return; }
            if (_parent == null) { LocalPosition = value; return; }
            _parent.Refresh();
            Matrix3x2.Invert(_parent._world, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - _parent._worldZ);
        }
    }

    /// <summary>World rotation about the view axis in degrees, [0, 360).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (_parent == null) { LocalRotation = value; return; }
            LocalRotation = (value - _parent.Rotation) * _parent.Handedness;
        }
    }

    /// <summary>Scale in the world, the product of the local scales up the tree (rotation ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>-1 when an odd number of axes is mirrored on the way to the root, else 1.</summary>
    public float Handedness
    {
        get
        {
            var s = LossyScale;
            return s.X * s.Y < 0 ? -1f : 1f;
        }
    }

    /// <summary>The world matrix of the xy plane (layout or world units of this object's space).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Right
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 Up
    {
        get
        {
            var r = Rotation * Mathf.Deg2Rad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return new Vector3(Vector2.Transform(new Vector2(local.X, local.Y), _world), _worldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Matrix3x2.Invert(_world, out var inverse);
        return new Vector3(Vector2.Transform(new Vector2(world.X, world.Y), inverse), world.Z - _worldZ);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degrees) => LocalRotation += degrees;

    /// <summary>Moves this transform under <paramref name="parent"/> (none = scene root) as its last child.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant");

        var position = Position;
        var rotation = Rotation;
        var lossy = LossyScale;

        var scene = GameObject.Scene;
        if (_parent != null) _parent.RemoveChild(this);
        else scene.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.ChildIndex?.Appended(this);
            parent.IndexEntry?.Changed();
        }
        else
        {
            scene.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(lossy.X, parentScale.X), Divide(lossy.Y, parentScale.Y), Divide(lossy.Z, parentScale.Z));
            MarkDirty();
            Position = position;
            Rotation = rotation;
        }
        MarkDirty();
        OnParentChanged();
        var template = parent?.GameObject.IsTemplate ?? GameObject.IsTemplate;
        if (template != GameObject.IsTemplate) SetTemplateFlag(this, template);
        GameObject.RefreshActiveInHierarchy();
    }

    private static void SetTemplateFlag(Transform t, bool template)
    {
        t.GameObject.IsTemplate = template;
        foreach (var child in t._children) SetTemplateFlag(child, template);
    }

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : GameObject.Scene.RootIndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : GameObject.Scene.RootTransforms;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent?.ChildIndex?.Reordered();
    }

    /// <summary>Takes <paramref name="child"/> out of the children (on reparenting and destruction).</summary>
    internal void RemoveChild(Transform child)
    {
        _children.Remove(child);
        ChildIndex?.Removed(child);
        IndexEntry?.Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
            if (child.Name == name) return child;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Copies the local pose of <paramref name="other"/> (used by the template copier).</summary>
    internal void CopyLocalPose(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    protected virtual void OnParentChanged() { }

    protected void MarkDirty()
    {
        PoseVersion++;
        // Before the early return: an observer hears of every change to a transform it has read since,
        // because reading refreshes the transform and its ancestors, and a clean path passes changes down.
        Observer?.PoseChanged(this);
        IndexEntry?.Changed();
        // A dirty transform's descendants are all dirty already (refreshing one refreshes its ancestors first).
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var p = LocalPosition;
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * Mathf.Deg2Rad)
                    * Matrix3x2.CreateTranslation(p.X, p.Y);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
            _worldZ = p.Z;
        }
        else
        {
            _parent.Refresh();
            _world = local * _parent._world;
            _worldRotation = Mathf.Repeat(_parent._worldRotation + _localRotation * (_parent._lossyScale.X * _parent._lossyScale.Y < 0 ? -1f : 1f), 360f);
            _lossyScale = _localScale * _parent._lossyScale;
            _worldZ = _parent._worldZ + p.Z;
        }
        _dirty = false;
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
