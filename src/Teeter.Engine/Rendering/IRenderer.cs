using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// What the engine asks of a graphics device. Geometry arrives in view units of the current pass
/// (origin lower-left, y up): the layout (its reference size) for the screen, pixels for a render texture.
/// Texture coordinates run 0 to 1 with v up, the way <see cref="Texture2D"/> stores its rows.
/// The desktop draws with Raylib; tests record the calls.
/// </summary>
public interface IRenderer : ITextMeasurer
{
    /// <summary>
    /// Starts drawing into <paramref name="target"/>, cleared to <paramref name="clear"/> when given. None is
    /// the screen: the whole window, with the view of <paramref name="viewSize"/> units fitted into it and
    /// view units beyond that size falling into the bars beside it.
    /// </summary>
    void BeginPass(RenderTexture? target, Vector2 viewSize, Color? clear);

    void EndPass();

    /// <summary>A textured (or, without a texture, plain) quad; <paramref name="uv"/> is the part of the texture it shows.</summary>
    void DrawQuad(Texture? texture, in Quad quad, Rect uv, Color tint, DrawStyle style);

    /// <summary>A mesh carried into view space by <paramref name="toView"/>; each vertex's uv becomes (uvRect.X + u * uvRect.Width, uvRect.Y + v * uvRect.Height).</summary>
    void DrawMesh(Mesh mesh, in Matrix3x2 toView, Texture? texture, Rect uvRect, Color tint, DrawStyle style);

    /// <summary>One line of text; its origin and glyphs are carried into view space by <paramref name="toView"/>.</summary>
    void DrawText(in TextRun run, in Matrix3x2 toView);

    /// <summary>Limits drawing to <paramref name="viewRect"/> within the current limit, until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect viewRect);

    void PopClip();
}
