using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// One font file loaded into a Raylib glyph atlas with only the code points asked for. Sizes are em
/// sizes (as font sizes are usually meant); Raylib's own size is the pixel height from ascender to
/// descender, which this converts.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly byte[]? _data;
    private readonly Func<int, bool> _has;
    private Dictionary<int, int> _glyphs = [];
    private Raylib_cs.Font _font;
    private bool _ownsFont;

    private FontFace(string name, byte[]? data, Func<int, bool> has, float ascent, float descent, float lineGap)
    {
        Name = name;
        _data = data;
        _has = has;
        AscentEm = ascent;
        DescentEm = descent;
        LineGapEm = lineGap;
    }

    public string Name { get; }

    /// <summary>Ascender above the baseline, in ems.</summary>
    public float AscentEm { get; }

    /// <summary>Descender below the baseline, in ems (positive).</summary>
    public float DescentEm { get; }

    public float LineGapEm { get; }

    public static FontFace FromFile(string name, byte[] data)
    {
        var info = TrueTypeFace.Read(data);
        float em = info.UnitsPerEm;
        return new FontFace(name, data, info.Has, info.Ascender / em, -info.Descender / em, info.LineGap / em);
    }

    /// <summary>Raylib's built-in pixel font: printable ASCII only, what is left when the UI font file is missing.</summary>
    public static FontFace BuiltIn() => new("built-in", null, cp => cp is >= 32 and <= 126, 0.8f, 0.2f, 0.2f);

    public bool Has(int codepoint) => _has(codepoint);

    public bool IsLoaded(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Glyph bitmaps packed into one atlas image, not yet a texture: the part of loading that needs no
    /// graphics context. Owned by whoever holds it until <see cref="Apply"/> or <see cref="Discard"/>.
    /// </summary>
    public readonly struct Atlas(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image image)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Raylib_cs.Image Image { get; } = image;
    }

    /// <summary>Raylib's padding around each glyph in a TrueType atlas, as its own loader uses.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Builds the atlas for <paramref name="codepoints"/> (replacing any earlier one).</summary>
    public void Load(IReadOnlyCollection<int> codepoints) => Apply(Rasterise(codepoints));

    /// <summary>
    /// Renders the glyphs of <paramref name="codepoints"/> this face has and packs them, the way Raylib's
    /// own font loader does; safe on any thread, since it touches no graphics state.
    /// </summary>
    public Atlas Rasterise(IReadOnlyCollection<int> codepoints)
    {
        if (_data == null) return default;
        var list = codepoints.Where(_has).Distinct().ToArray();
        if (list.Length == 0) return default;
        GlyphInfo* glyphs;
        fixed (byte* data = _data)
        fixed (int* wanted = list)
            glyphs = Raylib.LoadFontData(data, _data.Length, Fonts.AtlasSize, wanted, list.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, list.Length, Fonts.AtlasSize, GlyphPadding, 0);
        // Smaller levels for small text, made here rather than by the graphics driver on the window's thread.
        AtlasMipmaps.Add(&image);
        return new Atlas(glyphs, recs, list.Length, image);
    }

    /// <summary>Makes <paramref name="atlas"/> this face's texture, replacing any earlier one; on the window's thread.</summary>
    public void Apply(Atlas atlas)
    {
        Unload();
        if (_data == null)
        {
            _font = Raylib.GetFontDefault();
        }
        else
        {
            if (atlas.Glyphs == null) return;
            _font = new Raylib_cs.Font
            {
                BaseSize = Fonts.AtlasSize,
                GlyphCount = atlas.Count,
                GlyphPadding = GlyphPadding,
                Texture = Raylib.LoadTextureFromImage(atlas.Image),
                Recs = atlas.Recs,
                Glyphs = atlas.Glyphs,
            };
            Raylib.UnloadImage(atlas.Image);
            _ownsFont = true;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        var glyphs = new Dictionary<int, int>(_font.GlyphCount);
        for (var i = 0; i < _font.GlyphCount; i++) glyphs[_font.Glyphs[i].Value] = i;
        _glyphs = glyphs;
    }

    /// <summary>Frees an atlas that will not be applied.</summary>
    public static void Discard(Atlas atlas)
    {
        if (atlas.Glyphs == null) return;
        Raylib.UnloadFontData(atlas.Glyphs, atlas.Count);
        Raylib.MemFree(atlas.Recs);
        Raylib.UnloadImage(atlas.Image);
    }

    /// <summary>Em size to atlas pixels: how much a glyph's atlas measures are scaled for text of <paramref name="emSize"/>.</summary>
    public float Scale(float emSize) => emSize * (AscentEm + DescentEm) / _font.BaseSize;

    public float Advance(int codepoint, float emSize)
    {
        if (!_glyphs.TryGetValue(codepoint, out var i)) return 0;
        var advance = _font.Glyphs[i].AdvanceX;
        return (advance != 0 ? advance : _font.Recs[i].Width) * Scale(emSize);
    }

    /// <summary>
    /// Where the glyph goes, relative to the pen on the baseline (y up), and which part of the atlas it
    /// shows (pixels, y down as the atlas is stored).
    /// </summary>
    public bool TryGetGlyph(int codepoint, float emSize, out Rect local, out Rectangle source, out Raylib_cs.Texture2D atlas)
    {
        local = default;
        source = default;
        atlas = _font.Texture;
        if (!_glyphs.TryGetValue(codepoint, out var i)) return false;
        var rec = _font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        var glyph = _font.Glyphs[i];
        var scale = Scale(emSize);
        var pad = _font.GlyphPadding;
        // Raylib places glyphs from the top of the line, which lies one ascender above the baseline.
        var top = AscentEm * emSize - (glyph.OffsetY - pad) * scale;
        var height = (rec.Height + 2 * pad) * scale;
        local = new Rect((glyph.OffsetX - pad) * scale, top - height, (rec.Width + 2 * pad) * scale, height);
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        return true;
    }

    private void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
        _font = default;
        _glyphs = [];
    }

    public void Dispose() => Unload();
}
