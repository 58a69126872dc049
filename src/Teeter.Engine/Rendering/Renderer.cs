using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// Something drawn in the world by every camera that sees its layer. Renderers draw in ascending
/// <see cref="SortingOrder"/>, then far to near (larger z first), then in hierarchy order.
/// </summary>
public abstract class Renderer : Behaviour
{
    // Not copied with templates: a copy shares the original's material until its first Material read.
    [NonSerialized] private bool _ownsMaterial;
    private Material? _sharedMaterial;

    public int SortingOrder { get; set; }

    /// <summary>The material this renderer draws with, possibly shared with others; none draws plainly.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first read replaces a shared one by a copy, so changes stay here.</summary>
    public Material Material
    {
        get
        {
            if (_ownsMaterial && _sharedMaterial != null) return _sharedMaterial;
            _sharedMaterial = _sharedMaterial != null ? new Material(_sharedMaterial) : new Material();
            _ownsMaterial = true;
            return _sharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The world-space rectangle the drawing covers; cameras skip renderers outside their view.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Draws with <paramref name="worldToView"/> mapping world units to the pass's view.</summary>
    internal abstract void Draw(IRenderer renderer, in Matrix3x2 worldToView);

    protected static Rect WorldBounds(Rect local, in Matrix3x2 toWorld) => Quad.From(local, toWorld).Bounds;
}
