namespace Teeter.Engine;

/// <summary>
/// Letter widths without a font file: half the size for narrow letters, the full size for wide
/// (Chinese, Japanese, Korean) ones. Used headless, so layout is deterministic in tests.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public int Version => 0;

    public float Advance(Font font, int codepoint, float size) => size * (IsWide(codepoint) ? 1f : 0.5f);

    public FontMetrics Metrics(Font font, float size) => new(size * 0.8f, size * 0.2f, size * 1.2f);

    /// <summary>East Asian wide letters and punctuation, which take a full square.</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
