/*
 * Stands in for a drawing backend by turning each draw into a Call record. BeginPass sets the
 * target and PushClip narrows the clip; both are stamped on the calls that follow, so a record can
 * be judged without replaying the state. Calls and Passes grow until a test clears them.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Rendering;

/// <summary>A renderer that keeps every call, measuring text with the fixed estimate, so tests can check what a frame drew and in which order.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public sealed record Call(string Kind, RenderTexture? Target, Texture? Texture, Quad Quad, Rect Uv, Color Tint, DrawStyle Style, string Text, Rect? Clip);

    private readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Null means the screen, and also the state between passes.
    /// </summary>
    private RenderTexture? _target;

    public List<Call> Calls { get; } = [];
    public List<(RenderTexture? Target, Color? Clear)> Passes { get; } = [];

    public int Version => 0;
    public float Advance(Font font, int codepoint, float size) => ApproximateTextMeasurer.Instance.Advance(font, codepoint, size);
    public FontMetrics Metrics(Font font, float size) => ApproximateTextMeasurer.Instance.Metrics(font, size);

    public void BeginPass(RenderTexture? target, Vector2 viewSize, Color? clear)
    {
        _target = target;
        Passes.Add((target, clear));
    }

    public void EndPass() => _target = null;

    public void DrawQuad(Texture? texture, in Quad quad, Rect uv, Color tint, DrawStyle style) =>
        Calls.Add(new Call("quad", _target, texture, quad, uv, tint, style, "", CurrentClip));

    public void DrawMesh(Mesh mesh, in Matrix3x2 toView, Texture? texture, Rect uvRect, Color tint, DrawStyle style)
    {
        // A lambda cannot capture an in parameter, so the matrix is copied first.
        var m = toView;
        var corners = mesh.Vertices.Select(v => Vector2.Transform(new Vector2(v.X, v.Y), m)).ToList();
        // The mesh is reduced to its bounding box in view space; the extreme starting values give
        // way to the first corner.
        var min = corners.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = corners.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        Calls.Add(new Call("mesh", _target, texture, Quad.From(Rect.FromMinMax(min, max), Matrix3x2.Identity), uvRect, tint, style, "", CurrentClip));
    }

    public void DrawText(in TextRun run, in Matrix3x2 toView)
    {
        var origin = Vector2.Transform(run.Origin, toView);
        // Only the transformed origin is kept, as a quad of no size, together with the slice of
        // text that the run covers.
        Calls.Add(new Call("text", _target, null, new Quad(origin, origin, origin, origin), default, run.Color, DrawStyle.Normal,
            run.Text.Substring(run.Start, run.Length), CurrentClip));
    }

    /// <summary>
    /// A nested clip can only shrink the area: 0..100 followed by 50..200 leaves 50..100.
    /// </summary>
    public void PushClip(Rect viewRect) => _clips.Push(_clips.Count > 0 ? Intersect(_clips.Peek(), viewRect) : viewRect);

    public void PopClip() => _clips.Pop();

    private Rect? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    private static Rect Intersect(Rect a, Rect b) => Rect.FromMinMax(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));

    /// <summary>
    /// Text and untextured quads carry no texture, so they do not appear here.
    /// </summary>
    public IEnumerable<string> TextureNames => Calls.Where(c => c.Texture != null).Select(c => c.Texture!.Name);
}
