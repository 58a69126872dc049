using System.Numerics;

namespace Teeter.Game.Tests.Fixtures;

/// <summary>A renderer that draws into nothing and keeps nothing, so a frame through it costs (and allocates) only what the pipeline and the game do.</summary>
internal sealed class NullRenderer : IRenderer
{
    public int Version => ApproximateTextMeasurer.Instance.Version;
    public float Advance(Font font, int codepoint, float size) => ApproximateTextMeasurer.Instance.Advance(font, codepoint, size);
    public FontMetrics Metrics(Font font, float size) => ApproximateTextMeasurer.Instance.Metrics(font, size);
    public void BeginPass(RenderTexture? target, Vector2 viewSize, Color? clear) { }
    public void EndPass() { }
    public void DrawQuad(Texture? texture, in Quad quad, Rect uv, Color tint, DrawStyle style) { }
    public void DrawMesh(Mesh mesh, in Matrix3x2 toView, Texture? texture, Rect uvRect, Color tint, DrawStyle style) { }
    public void DrawText(in TextRun run, in Matrix3x2 toView) { }
    public void PushClip(Rect viewRect) { }
    public void PopClip() { }
}
