using System.Numerics;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Teeter.Engine;

/// <summary>Fills a simple outline with triangles for a <see cref="Mesh"/>, by the physics library's ear clipping (the decomposer polygon colliders fall back to).</summary>
public static class OutlineTriangles
{
    /// <summary>
    /// Indices into <paramref name="outline"/>, three per triangle, for a simple outline given in order
    /// in either winding. Fewer than three points give none; an outline the clipper runs out of ears on
    /// gives the triangles found until then.
    /// </summary>
    public static int[] Of(IReadOnlyList<Vector2> outline)
    {
        if (outline.Count < 3) return [];
        var index = new Dictionary<Vector2, int>();
        for (var i = outline.Count - 1; i >= 0; i--) index[outline[i]] = i;
        var vertices = new Vertices(outline.Select(p => new AVector2(p.X, p.Y)));
        // Kept whole: a mesh covers every sliver the clipper finds, where a collider would drop it.
        var triangles = outline.Count == 3 ? [vertices] : Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Earclip, discardAndFixInvalid: false);
        return [.. triangles.SelectMany(t => t.Select(p => index[new Vector2(p.X, p.Y)]))];
    }
}
