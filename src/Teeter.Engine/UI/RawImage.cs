namespace Teeter.Engine;

/// <summary>Shows a texture (a picture or a camera's render texture) in a UI rectangle, the part given by <see cref="UvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override bool DrawsWithinRect => true;

    internal override void Draw(in UIDrawContext context)
    {
        var texture = Texture ?? Material?.MainTexture;
        var uv = Material?.Apply(UvRect) ?? UvRect;
        var style = Material?.Style ?? DrawStyle.Normal;
        var outside = uv.XMin < 0 || uv.YMin < 0 || uv.XMax > 1 || uv.YMax > 1;
        var color = DrawColor(context) * (Material?.Color ?? Color.White);
        context.Renderer.DrawQuad(texture, Quad.From(RectTransform.Rect, context.ToView(Transform)), uv, color, style with { Repeat = style.Repeat || outside });
    }
}
