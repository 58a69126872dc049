/*
 * Turns the engine's draw calls into rlgl vertices, one pass at a time. BeginPass picks the target
 * and sets the state that ToPixels and ApplyClip read, so drawing and clipping belong between it
 * and EndPass, which flushes the batch and restores clip and blend. Quads, meshes and glyphs all
 * reach the batch through Vertex, which converts view units to pixels. Pictures come from the
 * texture cache this class owns, glyphs from the Fonts it is given.
 */
using System.Numerics;
using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// Draws the engine's frames with Raylib's batched immediate mode (rlgl): every quad, glyph and
/// triangle goes into Raylib's vertex batch, which splits only where the texture, blend mode or clip
/// changes. View units map to the letterboxed play area of the window (and beyond it into the bars),
/// or to a render texture's pixels. Backface culling is off, since mirrored sprites turn their quads round.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly Stack<Rect> _clips = new();
    private Letterbox _letterbox;
    /// <summary>
    /// True only while drawing into an engine render texture; it selects the mapping in ToPixels
    /// and the alpha factors in SetBlend.
    /// </summary>
    private bool _toTexture;
    /// <summary>
    /// Also true for a window pass redirected to ScreenTarget, which must leave texture mode at the
    /// end yet still maps through the letterbox.
    /// </summary>
    private bool _inTextureMode;
    private Vector2 _viewSize;
    private int _framebufferHeight;
    /// <summary>
    /// The last blend handed to rlgl, so SetBlend can skip repeats; it outlives a pass.
    /// </summary>
    private Teeter.Engine.BlendMode _blend = Teeter.Engine.BlendMode.Alpha;
    /// <summary>
    /// Second half of that memory: Alpha needs different factors inside a render texture than on
    /// the window.
    /// </summary>
    private bool _blendIntoTexture;
    private uint _white;

    public RaylibRenderer(Fonts fonts)
    {
        Fonts = fonts;
    }

    public Fonts Fonts { get; }

    /// <summary>Where the layout sits in the window (or in <see cref="ScreenTarget"/>) this frame.</summary>
    public Letterbox Letterbox => _letterbox;

    /// <summary>
    /// Where screen passes draw instead of the window: an off-screen texture the layout is letterboxed
    /// into, for drawing whole frames without showing them (benchmarks, hidden windows). None draws to the window.
    /// </summary>
    public RenderTexture2D? ScreenTarget { get; set; }

    public int Version => Fonts.Version;

    /// <summary>
    /// The font argument goes unused; Fonts chooses by codepoint. DrawText moves its pen by the
    /// same widths, so measured and drawn text agree.
    /// </summary>
    public float Advance(Font font, int codepoint, float size) => Fonts.Advance(codepoint, size);

    public FontMetrics Metrics(Font font, float size) => Fonts.Metrics(size);

    public void BeginPass(RenderTexture? target, Vector2 viewSize, Color? clear)
    {
        _viewSize = viewSize;
        _clips.Clear();
        // Raylib's default texture is plain white, so untextured shapes show their tint unchanged.
        if (_white == 0) _white = Rlgl.GetTextureIdDefault();
        if (target != null)
        {
            var rt = _textures.Target(target);
            Raylib.BeginTextureMode(rt);
            _toTexture = true;
            _inTextureMode = true;
            _framebufferHeight = target.Height;
            if (clear is { } c) Raylib.ClearBackground(ToRaylib(c));
        }
        else
        {
            _toTexture = false;
            _inTextureMode = ScreenTarget.HasValue;
            var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (ScreenTarget is { } offscreen)
            {
                Raylib.BeginTextureMode(offscreen);
                (width, height) = (offscreen.Texture.Width, offscreen.Texture.Height);
            }
            _letterbox = Letterbox.For(width, height, viewSize);
            _framebufferHeight = height;
            // Clears the whole framebuffer, bars included, not just the letterboxed area.
            if (clear is { } c) Raylib.ClearBackground(ToRaylib(c));
        }
        Rlgl.DisableBackfaceCulling();
    }

    public void EndPass()
    {
        // Flushed while the scissor is still on, or the waiting vertices would be drawn unclipped.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _clips.Clear();
        SetBlend(Teeter.Engine.BlendMode.Alpha);
        if (_inTextureMode) Raylib.EndTextureMode();
        _toTexture = false;
        _inTextureMode = false;
    }

    public void DrawQuad(Texture? texture, in Quad quad, Rect uv, Color tint, DrawStyle style)
    {
        var id = texture != null ? _textures.TextureId(texture, style) : _white;
        SetBlend(style.Blend);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Color4(tint);
        // Upper corners take YMax: v grows upwards in engine textures, the reverse of the glyph
        // atlas in DrawGlyph.
        Vertex(quad.UpperLeft, uv.XMin, uv.YMax);
        Vertex(quad.LowerLeft, uv.XMin, uv.YMin);
        Vertex(quad.LowerRight, uv.XMax, uv.YMin);
        Vertex(quad.UpperRight, uv.XMax, uv.YMax);
        Rlgl.End();
    }

    public void DrawMesh(Mesh mesh, in Matrix3x2 toView, Texture? texture, Rect uvRect, Color tint, DrawStyle style)
    {
        var id = texture != null ? _textures.TextureId(texture, style) : _white;
        SetBlend(style.Blend);
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        // Leftover indices that make no full triangle are ignored: with 7 indices, t takes 0 and
        // 3, then stops.
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            // Makes room before the triangle begins, so a full batch is not split between its
            // three vertices.
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = 0; k < 3; k++)
            {
                var index = triangles[t + k];
                var v = vertices[index];
                var uv = mesh.UvAt(index);
                Color4(mesh.ColorAt(index) * tint);
                // Depth is dropped, and the mesh's own uv is scaled into uvRect: u 0.5 in a
                // rectangle with X 0.25 and Width 0.5 gives 0.5.
                Vertex(Vector2.Transform(new Vector2(v.X, v.Y), toView), uvRect.X + uv.X * uvRect.Width, uvRect.Y + uv.Y * uvRect.Height);
            }
            Rlgl.End();
        }
    }

    public void DrawText(in TextRun run, in Matrix3x2 toView)
    {
        SetBlend(Teeter.Engine.BlendMode.Alpha);
        var pen = run.Origin.X;
        // A run reaching past the end of its text is cut there.
        var end = Math.Min(run.Text.Length, run.Start + run.Length);
        for (var i = run.Start; i < end;)
        {
            // A surrogate pair consumes two chars; a lone surrogate decodes to U+FFFD and consumes
            // one, so the loop moves on even through malformed text.
            System.Text.Rune.DecodeFromUtf16(run.Text.AsSpan(i, end - i), out var rune, out var length);
            i += length;
            var cp = rune.Value;
            var face = Fonts.FaceFor(cp);
            if (face != null && face.TryGetGlyph(cp, run.Size, out var local, out var source, out var atlas))
                DrawGlyph(atlas, local with { X = local.X + pen, Y = local.Y + run.Origin.Y }, source, run.Color, toView);
            // Advances even when no glyph was drawn, so a character without a picture keeps its
            // space.
            pen += Fonts.Advance(cp, run.Size);
        }
    }

    private void DrawGlyph(Raylib_cs.Texture2D atlas, Rect local, Rectangle source, Color color, in Matrix3x2 toView)
    {
        // The transform comes after the pen offset, so rotated or scaled text keeps its spacing
        // along the line.
        var quad = Quad.From(local, toView);
        float w = atlas.Width, h = atlas.Height;
        // The atlas is stored top row first, so its texture rows run downwards.
        float u0 = source.X / w, u1 = (source.X + source.Width) / w, tTop = source.Y / h, tBottom = (source.Y + source.Height) / h;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        Color4(color);
        Vertex(quad.UpperLeft, u0, tTop);
        Vertex(quad.LowerLeft, u0, tBottom);
        Vertex(quad.LowerRight, u1, tBottom);
        Vertex(quad.UpperRight, u1, tTop);
        Rlgl.End();
    }

    public void PushClip(Rect viewRect)
    {
        // Stores the intersection with the enclosing clip, so a nested clip can only narrow it and
        // PopClip need only reapply the top entry.
        var clip = _clips.Count > 0 ? Intersect(_clips.Peek(), viewRect) : viewRect;
        _clips.Push(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0)
        {
            ApplyClip(_clips.Peek());
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    private void ApplyClip(Rect view)
    {
        // The scissor acts when the batch is drawn, so quads queued under the previous clip must
        // go out first.
        Rlgl.DrawRenderBatchActive();
        var a = ToPixels(new Vector2(view.XMin, view.YMax));
        var b = ToPixels(new Vector2(view.XMax, view.YMin));
        var x = (int)MathF.Floor(a.X);
        var top = (int)MathF.Floor(a.Y);
        // Edges round outwards to keep partly covered pixels: 10.3 to 20.2 gives x 10 and width
        // 11.
        var width = Math.Max(0, (int)MathF.Ceiling(b.X) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(b.Y) - top);
        Rlgl.EnableScissorTest();
        // OpenGL counts scissor rows from the bottom: in a 720 pixel high framebuffer, top 100 and
        // height 200 give y 420.
        Rlgl.Scissor(x, _framebufferHeight - (top + height), width, height);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        // Disjoint rectangles collapse to an empty one instead of a negative size: 0 to 10 against
        // 20 to 30 gives 20 to 20.
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    private void SetBlend(Teeter.Engine.BlendMode blend)
    {
        var intoTexture = _toTexture && blend == Teeter.Engine.BlendMode.Alpha;
        if (blend == _blend && intoTexture == _blendIntoTexture) return;
        _blend = blend;
        _blendIntoTexture = intoTexture;
        if (intoTexture)
        {
            // Coverage adds up in a texture's alpha (a + dst * (1 - a), not a * a), so a picture drawn on a
            // clear texture keeps its colours multiplied by coverage and is shown with premultiplied blending.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            // The factors above take effect only with this mode, so they are set first.
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
            return;
        }
        Rlgl.SetBlendMode(blend switch
        {
            Teeter.Engine.BlendMode.Additive => Raylib_cs.BlendMode.Additive,
            Teeter.Engine.BlendMode.Premultiplied => Raylib_cs.BlendMode.AlphaPremultiply,
            _ => Raylib_cs.BlendMode.Alpha,
        });
    }

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    /// <summary>View units (y up) to framebuffer pixels (y down).</summary>
    private Vector2 ToPixels(Vector2 view) =>
        _toTexture ? new Vector2(view.X, _viewSize.Y - view.Y) : _letterbox.ToWindow(view);

    private void Vertex(Vector2 view, float u, float v)
    {
        // rlgl attaches the current colour and texture coordinate to each vertex as it is added,
        // so both must be set before Vertex2f.
        var p = ToPixels(view);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Color4(Color c) =>
        Rlgl.Color4ub(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Rounds to nearest and clamps: 0.5 becomes 128, and a tint above 1 stays at 255.
    /// </summary>
    private static byte Channel(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    /// <summary>
    /// Frees the cached GPU textures; Fonts came from the caller and is left alone.
    /// </summary>
    public void Dispose() => _textures.Dispose();
}
