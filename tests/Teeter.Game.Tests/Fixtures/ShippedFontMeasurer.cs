using Teeter.Game.Photo;

namespace Teeter.Game.Tests.Fixtures;

/// <summary>
/// Text measured with the fonts the game ships, as the desktop window measures it (each letter from
/// the first face that has it; the Latin face's ascent and descent, the tallest face's line height),
/// so a layout test sees the widths a player sees rather than the headless estimate.
/// </summary>
internal sealed class ShippedFontMeasurer : ITextMeasurer
{
    private readonly IReadOnlyList<TrueTypeFace> _faces = PhotoFonts.Load(ContentFolder.Find());

    public ShippedFontMeasurer()
    {
        if (_faces.Count < 2) throw new InvalidOperationException("The shipped Latin and Chinese fonts were not found");
    }

    public int Version => 1;

    public float Advance(Font font, int codepoint, float size)
    {
        if (codepoint < 32) return 0;
        foreach (var face in _faces)
            if (face.Has(codepoint)) return face.Advance(codepoint) * size / face.UnitsPerEm;
        return 0;
    }

    public FontMetrics Metrics(Font font, float size)
    {
        var latin = _faces[0];
        var lineHeight = _faces.Max(f => (f.Ascender - f.Descender + f.LineGap) / (float)f.UnitsPerEm);
        return new FontMetrics(latin.Ascender * size / latin.UnitsPerEm, -latin.Descender * size / latin.UnitsPerEm, lineHeight * size);
    }
}
