/*
 * Finds the mesh through the sibling filter and hands it to the renderer, with the material's
 * settings or plain defaults; Bounds and Draw share that lookup.
 */
using System.Numerics;

namespace Teeter.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material's texture, offset and tint.</summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    [NonSerialized] private MeshFilter? _filter;

    public Color Color { get; set; } = Color.White;

    private Mesh? CurrentMesh
    {
        get
        {
            // A miss is not remembered, so a filter added later is still found.
            if (_filter == null) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    public override Rect Bounds
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh == null || mesh.Vertices.Length == 0) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            // Recomputed on every read, because setting the vertices leaves the mesh's stored
            // rectangle unchanged.
            mesh.RecalculateBounds();
            return WorldBounds(mesh.Bounds, Transform.WorldMatrix);
        }
    }

    internal override void Draw(IRenderer renderer, in Matrix3x2 worldToView)
    {
        var mesh = CurrentMesh;
        if (mesh == null || mesh.TriangleCount == 0) return;
        var material = SharedMaterial;
        // Offset 0.5 and scale 2 in x make u = 1 sample at 2.5.
        var uv = material?.Apply(new Rect(0, 0, 1, 1)) ?? new Rect(0, 0, 1, 1);
        var tint = Color * (material?.Color ?? Color.White);
        // Row-vector order: local to world first, then world to view.
        renderer.DrawMesh(mesh, Transform.WorldMatrix * worldToView, material?.MainTexture, uv, tint, material?.Style ?? DrawStyle.Normal);
    }
}
