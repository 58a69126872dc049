using System.Numerics;
using Teeter.Engine;

namespace Teeter.Bench;

/// <summary>
/// A renderer that draws into nothing: the pipeline still walks the scene, culls, sorts, lays out
/// canvases and text (measured by the fixed estimate), so a frame costs everything but the device.
/// It counts what it was asked to draw, which shows how much culling leaves as the tower grows.
/// </summary>
internal sealed class DiscardingRenderer : IRenderer
{
    public long Quads { get; private set; }
    public long Triangles { get; private set; }
    public long Glyphs { get; private set; }

    public int Version => ApproximateTextMeasurer.Instance.Version;

    public float Advance(Font font, int codepoint, float size) => ApproximateTextMeasurer.Instance.Advance(font, codepoint, size);

    public FontMetrics Metrics(Font font, float size) => ApproximateTextMeasurer.Instance.Metrics(font, size);

    public void BeginPass(RenderTexture? target, Vector2 viewSize, Color? clear)
    {
    }

    public void EndPass()
    {
    }

    public void DrawQuad(Texture? texture, in Quad quad, Rect uv, Color tint, DrawStyle style) => Quads++;

    public void DrawMesh(Mesh mesh, in Matrix3x2 toView, Texture? texture, Rect uvRect, Color tint, DrawStyle style) =>
        Triangles += mesh.TriangleCount;

    public void DrawText(in TextRun run, in Matrix3x2 toView) => Glyphs += run.Length;

    public void PushClip(Rect viewRect)
    {
    }

    public void PopClip()
    {
    }
}
