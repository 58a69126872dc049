namespace Teeter.Game.Sandbox;

/// <summary>Ear clipping over a simple polygon given in order, either winding.</summary>
public sealed class Triangulator
{
    private readonly List<Vector2> mPoints;

    public Triangulator(IEnumerable<Vector2> points) => mPoints = [.. points];

    /// <summary>
    /// Vertex indices, three per triangle. A polygon that runs out of ears gives the triangles found so far.
    /// </summary>
    public int[] Triangulate() => OutlineTriangles.Of(mPoints);
}
