using System.Numerics;
using System.Runtime.InteropServices;

namespace Teeter.Engine;

/// <summary>
/// The children of a world canvas's root sorted by the lower edge of what they draw, so a frame visits
/// only the children that reach into the view instead of working out the place of every one of them (a
/// tower of thousands of pictures, most of them below the camera). A child is indexed while it is a
/// single object whose graphics stay inside their rectangles; anything else (children of its own, text,
/// renderers) is visited every frame, as before. Transforms tell their entry when their pose or make-up
/// changes, so children that stay still cost nothing; the entries that changed are placed again before
/// the next query.
/// </summary>
internal sealed class CanvasCullIndex
{
    /// <summary>Below this many children a plain walk is cheaper than keeping the index.</summary>
    public const int MinChildren = 32;

    private readonly Transform _root;
    private readonly List<Entry> _sorted = [];
    private readonly List<Entry> _unbounded = [];
    private readonly List<Entry> _changed = [];
    private readonly List<Entry> _found = [];
    private readonly List<Transform> _visible = [];
    private long _lastOrder;
    private float _tallest;
    private bool _rebuild = true;
    private long _contentVersion = -1;
    private Rect? _content;

    private CanvasCullIndex(Transform root) => _root = root;

    public sealed class Entry(CanvasCullIndex index, Transform transform, long order)
    {
        public readonly Transform Transform = transform;

        /// <summary>Increases along the sibling order (with gaps where children went), so found entries sort back into drawing order.</summary>
        public long Order = order;

        public Rect Bounds;
        public Placement Where;
        public bool Pending;

        public void Changed()
        {
            if (Pending) return;
            Pending = true;
            index._changed.Add(this);
            index.Version++;
        }
    }

    public enum Placement
    {
        New,
        Sorted,
        Unbounded,
        Empty,
    }

    /// <summary>The index of <paramref name="root"/>'s children, made on first need; none while it has too few to be worth it.</summary>
    public static CanvasCullIndex? For(Transform root)
    {
        if (root.ChildIndex is { } existing) return existing;
        if (root.ChildCount < MinChildren) return null;
        return root.ChildIndex = new CanvasCullIndex(root);
    }

    /// <summary>Changes whenever a child comes, goes, moves, changes order or make-up, or is shown or hidden.</summary>
    public long Version { get; private set; }

    public void Appended(Transform child)
    {
        Version++;
        if (_rebuild) return;
        var entry = new Entry(this, child, ++_lastOrder);
        child.IndexEntry = entry;
        entry.Changed();
    }

    public void Removed(Transform child)
    {
        Version++;
        if (child.IndexEntry is not { } entry) return;
        child.IndexEntry = null;
        if (_rebuild) return;
        Take(entry);
        entry.Where = Placement.Empty;
    }

    public void Reordered()
    {
        Version++;
        _rebuild = true;
    }

    /// <summary>
    /// The rectangle (in scene space) holding everything the children draw; false when some child
    /// cannot be bounded or none draws anything.
    /// </summary>
    public bool TryContentBounds(out Rect bounds)
    {
        Update();
        if (_contentVersion != Version)
        {
            _contentVersion = Version;
            _content = null;
            if (_unbounded.Count == 0 && _sorted.Count > 0)
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var entry in _sorted)
                {
                    min = Vector2.Min(min, entry.Bounds.Min);
                    max = Vector2.Max(max, entry.Bounds.Max);
                }
                _content = Rect.FromMinMax(min, max);
            }
        }
        bounds = _content ?? default;
        return _content != null;
    }

    private void Update()
    {
        if (_rebuild) Rebuild();
        else PlaceChanged();
    }

    /// <summary>
    /// The children that may draw inside <paramref name="view"/> (in scene
    /// space), in sibling order: every indexed child whose bounds overlap it, and every child
    /// that is not indexed. Children outside it draw nothing there, so leaving them out changes no pixel.
    /// </summary>
    public List<Transform> Visible(Rect view)
    {
        var into = _visible;
        into.Clear();
        Update();
        _found.Clear();
        var from = FirstReaching(view.YMin - _tallest);
        for (var i = from; i < _sorted.Count; i++)
        {
            var entry = _sorted[i];
            if (entry.Bounds.YMin > view.YMax) break;
            if (entry.Bounds.Overlaps(view)) _found.Add(entry);
        }
        _found.AddRange(_unbounded);
        var found = CollectionsMarshal.AsSpan(_found);
        found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var entry in found) into.Add(entry.Transform);
        _found.Clear();
        return into;
    }

    /// <summary>How many children are indexed by height, and how many are visited every frame.</summary>
    internal (int Sorted, int Unbounded) Counts => (_sorted.Count, _unbounded.Count);

    private void Rebuild()
    {
        Forget(_sorted);
        Forget(_unbounded);
        Forget(_changed);
        _sorted.Clear();
        _unbounded.Clear();
        _changed.Clear();
        _tallest = 0;
        _lastOrder = 0;
        var placed = new List<Entry>(_root.ChildCount);
        for (var i = 0; i < _root.ChildCount; i++)
        {
            var child = _root.GetChild(i);
            var entry = new Entry(this, child, ++_lastOrder);
            child.IndexEntry = entry;
            Classify(entry);
            if (entry.Where == Placement.Sorted) placed.Add(entry);
        }
        placed.Sort(static (a, b) => a.Bounds.YMin.CompareTo(b.Bounds.YMin));
        _sorted.AddRange(placed);
        _rebuild = false;
    }

    private static void Forget(List<Entry> entries)
    {
        foreach (var entry in entries)
            if (entry.Transform.IndexEntry == entry) entry.Transform.IndexEntry = null;
    }

    private void PlaceChanged()
    {
        // A child's own change can be heard more than once before it is placed, and one that left is placed no more.
        for (var i = 0; i < _changed.Count; i++)
        {
            var entry = _changed[i];
            entry.Pending = false;
            if (entry.Transform.IndexEntry != entry) continue;
            Take(entry);
            Classify(entry);
            if (entry.Where == Placement.Sorted) _sorted.Insert(FirstReaching(entry.Bounds.YMin), entry);
        }
        _changed.Clear();
    }

    private void Take(Entry entry)
    {
        switch (entry.Where)
        {
            case Placement.Sorted:
                var at = FirstReaching(entry.Bounds.YMin);
                while (at < _sorted.Count && _sorted[at] != entry) at++;
                if (at < _sorted.Count) _sorted.RemoveAt(at);
                break;
            case Placement.Unbounded:
                _unbounded.Remove(entry);
                break;
        }
        entry.Where = Placement.New;
    }

    /// <summary>Works out where a child's drawing can reach, and so whether it can be indexed.</summary>
    private void Classify(Entry entry)
    {
        entry.Pending = false;
        if (!TryBounds(entry.Transform, out var bounds, out var draws))
        {
            entry.Where = Placement.Unbounded;
            _unbounded.Add(entry);
            return;
        }
        entry.Bounds = bounds;
        entry.Where = draws ? Placement.Sorted : Placement.Empty;
        if (draws) _tallest = MathF.Max(_tallest, bounds.Height);
    }

    /// <summary>
    /// The union of the graphics' rectangles in the scene (world units on a world canvas); false when the child may draw
    /// beyond them (its own children, a renderer, a graphic that can overflow its rectangle).
    /// </summary>
    private bool TryBounds(Transform t, out Rect bounds, out bool draws)
    {
        bounds = default;
        draws = false;
        if (t.ChildCount > 0 || t is not RectTransform rt) return false;
        var toScene = t.WorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in t.GameObject.ComponentList)
        {
            switch (c)
            {
                case Renderer or Canvas:
                    return false;
                case Graphic graphic:
                    if (!graphic.DrawsWithinRect) return false;
                    var quad = Quad.From(rt.Rect, toScene).Bounds;
                    min = Vector2.Min(min, quad.Min);
                    max = Vector2.Max(max, quad.Max);
                    draws = true;
                    break;
            }
        }
        if (draws) bounds = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>The first place in the sorted entries whose lower edge is at or above <paramref name="y"/>.</summary>
    private int FirstReaching(float y)
    {
        int lo = 0, hi = _sorted.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_sorted[mid].Bounds.YMin < y) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
