using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A round light that brightens what lies under it, drawn as a soft spot of <see cref="Radius"/>
/// world units with added light. A radius of 0 draws nothing.
/// </summary>
public sealed class Light2D : Renderer, IColorTarget
{
    public float Radius { get; set; } = 3f;
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = new(1f, 0.95f, 0.8f);

    public override Rect Bounds
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X - Radius, p.Y - Radius, Radius * 2, Radius * 2);
        }
    }

    internal override void Draw(IRenderer renderer, in Matrix3x2 worldToView)
    {
        if (Radius <= 0 || Intensity <= 0) return;
        var p = Transform.Position;
        var local = new Rect(p.X - Radius, p.Y - Radius, Radius * 2, Radius * 2);
        var tint = Color with { A = Color.A * Mathf.Clamp01(Intensity) };
        var sprite = SoftDot.Sprite;
        renderer.DrawQuad(sprite.Texture, Quad.From(local, worldToView), sprite.UvRect, tint, new DrawStyle(BlendMode.Additive));
    }
}
