using System.Text;

namespace Teeter.Engine.Desktop;

/// <summary>
/// The game's text faces: a Latin UI font for letters and digits, and a CJK font that every glyph
/// the first lacks falls back to, one glyph at a time. Both atlases hold only the code points the
/// game has asked for (its texts given at start, and any new letter met while measuring, loaded
/// before the next frame), because a full CJK atlas would be huge. A missing font file is logged
/// once and the letters it would have drawn stay blank (Latin falls back to Raylib's pixel font).
/// </summary>
public sealed class Fonts : IDisposable
{
    public const string LatinFile = "NotoSans-Regular.ttf";
    public const string CjkFile = "DroidSansFallbackFull.ttf";

    /// <summary>Pixel height the glyph atlases are rendered at; larger text is magnified, smaller uses mipmaps.</summary>
    public const int AtlasSize = 72;

    private readonly Logger _log;
    private readonly FontFace[] _faces;
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _pending = [];
    private readonly HashSet<int> _reportedMissing = [];
    private Task<(FontFace Face, FontFace.Atlas Atlas)[]>? _loading;

    /// <summary>Printable ASCII, Latin-1 and the punctuation both languages use, loaded whatever the texts.</summary>
    private static readonly string s_baseline = BuildBaseline();

    public Fonts(string? fontFolder, Logger log)
    {
        _log = log;
        var faces = new List<FontFace>();
        var latin = Open(fontFolder, LatinFile, "Latin letters and digits fall back to the built-in pixel font");
        faces.Add(latin ?? FontFace.BuiltIn());
        var cjk = Open(fontFolder, CjkFile, "Chinese text will show blank");
        if (cjk != null) faces.Add(cjk);
        _faces = faces.ToArray();
        Require(s_baseline);
    }

    /// <summary>Bumped whenever the atlases were rebuilt, so text layouts measure again.</summary>
    public int Version { get; private set; }

    /// <summary>Asks for every letter of <paramref name="text"/>; new ones load at the next <see cref="ApplyPending"/>.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes()) Require(rune.Value);
    }

    public void Require(int codepoint)
    {
        if (codepoint < 32 || !_wanted.Add(codepoint)) return;
        _pending.Add(codepoint);
    }

    /// <summary>Rebuilds the atlases that gained letters. Call between frames: a rebuilt atlas replaces the texture drawing refers to.</summary>
    public void ApplyPending()
    {
        if (FinishLoadAll()) Version++;
        if (_pending.Count == 0) return;
        var rebuilt = new HashSet<FontFace>();
        foreach (var cp in _pending)
        {
            var face = FaceFor(cp);
            if (face == null)
            {
                if (_reportedMissing.Add(cp) && _reportedMissing.Count <= 20)
                    _log.Warning($"No font has a glyph for U+{cp:X4}; it is left blank");
                continue;
            }
            if (!face.IsLoaded(cp)) rebuilt.Add(face);
        }
        _pending.Clear();
        foreach (var face in rebuilt) face.Load(_wanted.Where(face.Has).ToArray());
        if (rebuilt.Count > 0) Version++;
    }

    /// <summary>Loads everything wanted so far; call it once the window (and its graphics context) exists.</summary>
    public void LoadAll()
    {
        BeginLoadAll();
        ApplyPending();
    }

    /// <summary>
    /// Starts rendering the glyphs of everything wanted so far on a worker thread, so it overlaps the
    /// window opening and the game's start-up; <see cref="ApplyPending"/> waits for it and makes the
    /// atlases textures. Until then text is measured with estimates, and layouts redo when it lands.
    /// </summary>
    public void BeginLoadAll()
    {
        if (_loading != null) return;
        var work = _faces.Select(face => (Face: face, Codepoints: _wanted.Where(face.Has).ToArray())).ToArray();
        _pending.Clear();
        _loading = Task.Run(() => work.AsParallel().AsOrdered().Select(w => (w.Face, w.Face.Rasterise(w.Codepoints))).ToArray());
    }

    private bool FinishLoadAll()
    {
        if (_loading == null) return false;
        foreach (var (face, atlas) in _loading.Result) face.Apply(atlas);
        _loading = null;
        return true;
    }

    /// <summary>The face that draws <paramref name="codepoint"/>: the first that has it.</summary>
    internal FontFace? FaceFor(int codepoint)
    {
        foreach (var face in _faces)
            if (face.Has(codepoint)) return face;
        return null;
    }

    public float Advance(int codepoint, float size)
    {
        if (codepoint < 32) return 0;
        var face = FaceFor(codepoint);
        if (face != null && face.IsLoaded(codepoint)) return face.Advance(codepoint, size);
        Require(codepoint);
        // Until the glyph is loaded, an estimate keeps layout close; the rebuild bumps Version and layouts redo.
        return ApproximateTextMeasurer.Instance.Advance(Font.Default, codepoint, size);
    }

    public FontMetrics Metrics(float size)
    {
        var primary = _faces[0];
        var lineHeight = _faces.Max(f => f.AscentEm + f.DescentEm + f.LineGapEm);
        return new FontMetrics(primary.AscentEm * size, primary.DescentEm * size, lineHeight * size);
    }

    public void Dispose()
    {
        if (_loading != null)
            foreach (var (_, atlas) in _loading.Result) FontFace.Discard(atlas);
        _loading = null;
        foreach (var face in _faces) face.Dispose();
    }

    private FontFace? Open(string? folder, string file, string consequence)
    {
        var path = folder == null ? file : Path.Combine(folder, file);
        try
        {
            return FontFace.FromFile(file, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.Error($"Font \"{path}\" could not be loaded ({e.Message}): {consequence}");
            return null;
        }
    }

    private static string BuildBaseline()
    {
        var sb = new StringBuilder();
        for (var c = 32; c <= 126; c++) sb.Append((char)c);
        for (var c = 160; c <= 255; c++) sb.Append((char)c);
        sb.Append("\u2013\u2014\u2018\u2019\u201C\u201D\u2026\u00D7\u2022\u20AC");
        sb.Append("\u3001\u3002\uFF01\uFF0C\uFF1A\uFF1B\uFF1F\uFF08\uFF09\u300A\u300B\u3010\u3011\u300C\u300D");
        return sb.ToString();
    }
}
