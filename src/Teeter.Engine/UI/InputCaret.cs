using System.Numerics;

namespace Teeter.Engine;

/// <summary>The blinking caret of an <see cref="InputField"/>, drawn over its text; the field makes it when it wakes.</summary>
public sealed class InputCaret : Graphic
{
    public InputField? Field { get; set; }

    public override bool HitTest(Vector2 localPoint) => false;

    internal override void Draw(in UIDrawContext context)
    {
        var field = Field;
        if (field == null || field.TextComponent == null || !field.CaretVisible) return;
        var baseline = field.CaretBaseline(out var metrics);
        var rect = new Rect(baseline.X - field.CaretWidth / 2f, baseline.Y - metrics.Descent, field.CaretWidth, metrics.Ascent + metrics.Descent);
        var color = field.CaretColor with { A = field.CaretColor.A * context.Alpha };
        context.Renderer.DrawQuad(null, Quad.From(rect, context.ToView(field.TextComponent.Transform)), new Rect(0, 0, 1, 1), color, DrawStyle.Normal);
    }
}
