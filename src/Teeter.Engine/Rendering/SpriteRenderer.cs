/*
 * Turns a sprite into a single textured quad. The sprite's bounds are already relative to its
 * pivot, so Draw only multiplies on the flip, the object's pose and the view, after letting a
 * material adjust the uv, tint and style.
 */
using System.Numerics;

namespace Teeter.Engine;

/// <summary>Draws a sprite at its object's pose, tinted, optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override Rect Bounds => Sprite == null ? new Rect(Transform.Position.X, Transform.Position.Y, 0, 0) : WorldBounds(Sprite.Bounds, LocalToWorld);

    /// <summary>
    /// The flip is the first factor, so it mirrors about the pivot in local space, before the
    /// object's own rotation and position apply.
    /// </summary>
    private Matrix3x2 LocalToWorld => Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * Transform.WorldMatrix;

    internal override void Draw(IRenderer renderer, in Matrix3x2 worldToView)
    {
        if (Sprite == null || Sprite.IsDestroyed) return;
        var material = SharedMaterial;
        var uv = Sprite.UvRect;
        var tint = Color;
        var style = DrawStyle.Normal;
        if (material != null)
        {
            uv = material.Apply(uv);
            tint *= material.Color;
            style = material.Style;
        }
        renderer.DrawQuad(Sprite.Texture, Quad.From(Sprite.Bounds, LocalToWorld * worldToView), uv, tint, style);
    }
}
