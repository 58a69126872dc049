using System.Text;

namespace Teeter.Engine;

/// <summary>
/// Text broken into lines that fit a width: breaks go after spaces, and between Chinese (or other
/// wide) letters anywhere except before closing punctuation; a word longer than the width breaks
/// between letters; newlines always break. Widths come from the measurer, so the same layout results
/// with a window or without one.
/// </summary>
public sealed class TextLayout
{
    /// <summary>One laid-out line: a range of the text (trailing spaces left out) and its width.</summary>
    public readonly record struct Line(int Start, int Length, float Width);

    private TextLayout(List<Line> lines, FontMetrics metrics, float lineSpacing, float size)
    {
        Lines = lines;
        Metrics = metrics;
        LineAdvance = metrics.LineHeight * lineSpacing;
        Size = size;
        foreach (var line in lines) Width = Math.Max(Width, line.Width);
    }

    public IReadOnlyList<Line> Lines { get; }
    public FontMetrics Metrics { get; }
    public float Size { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineAdvance { get; }

    /// <summary>The widest line.</summary>
    public float Width { get; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineAdvance + Metrics.Ascent + Metrics.Descent;

    /// <summary>Closing punctuation that must not begin a line.</summary>
    private const string NoBreakBefore = "!),.:;?]}\u00BB\u3001\u3002\u3009\u300B\u300D\u300F\u3011\uFF01\uFF09\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF5D";

    private record struct BreakPoint(int ContentEnd, float ContentWidth, int Next, float WidthAtNext);

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> of infinity (or less than 0) breaks only at newlines.</summary>
    public static TextLayout Build(string text, Font font, float size, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var wrap = maxWidth >= 0 && float.IsFinite(maxWidth);
        var lines = new List<Line>();
        int lineStart = 0, contentEnd = 0;
        float width = 0, contentWidth = 0;
        BreakPoint? candidate = null;
        var previousWide = false;
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length);
            var cp = rune.Value;
            if (cp == '\n')
            {
                lines.Add(new Line(lineStart, contentEnd - lineStart, contentWidth));
                i += length;
                (lineStart, contentEnd, width, contentWidth, candidate, previousWide) = (i, i, 0, 0, null, false);
                continue;
            }
            if (cp == '\r')
            {
                i += length;
                continue;
            }
            var advance = measurer.Advance(font, cp, size);
            var space = Rune.IsWhiteSpace(rune);
            var wide = ApproximateTextMeasurer.IsWide(cp);
            if (!space && i > lineStart && (wide || previousWide) && NoBreakBefore.IndexOf((char)cp) < 0 && cp <= 0xFFFF)
                candidate = new BreakPoint(contentEnd, contentWidth, i, width);
            while (wrap && !space && i > lineStart && width + advance > maxWidth)
            {
                if (candidate is { } c && c.Next > lineStart)
                {
                    lines.Add(new Line(lineStart, c.ContentEnd - lineStart, c.ContentWidth));
                    lineStart = c.Next;
                    width -= c.WidthAtNext;
                    contentWidth -= c.WidthAtNext;
                    contentEnd = Math.Max(contentEnd, lineStart);
                    candidate = null;
                    continue;
                }
                lines.Add(new Line(lineStart, contentEnd - lineStart, contentWidth));
                (lineStart, contentEnd, width, contentWidth, candidate) = (i, i, 0, 0, null);
            }
            width += advance;
            i += length;
            if (space)
            {
                candidate = new BreakPoint(contentEnd, contentWidth, i, width);
            }
            else
            {
                contentEnd = i;
                contentWidth = width;
            }
            previousWide = wide;
        }
        if (text.Length > 0) lines.Add(new Line(lineStart, contentEnd - lineStart, contentWidth));
        return new TextLayout(lines, measurer.Metrics(font, size), lineSpacing, size);
    }
}
