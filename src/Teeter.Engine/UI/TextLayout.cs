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

    /// <summary>Lays out <paramref name="text"/>; <paramref name="maxWidth"/> of infinity (or less than 0) breaks only at newlines.</summary>
    public static TextLayout Build(string text, Font font, float size, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var breaker = new LineBreaker(maxWidth >= 0 && float.IsFinite(maxWidth) ? maxWidth : float.PositiveInfinity);
        for (var i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var length);
            if (rune.Value == '\n') breaker.HardBreak(i + length);
            else if (rune.Value != '\r') breaker.Add(rune, i, length, measurer.Advance(font, rune.Value, size));
            i += length;
        }
        return new TextLayout(breaker.Finish(text.Length), measurer.Metrics(font, size), lineSpacing, size);
    }

    /// <summary>Where a line may end: its letters up to <see cref="ContentEnd"/>, the next line starting at <see cref="Next"/>.</summary>
    private readonly record struct BreakPoint(int ContentEnd, float ContentWidth, int Next, float WidthAtNext);

    /// <summary>Takes letters one by one and closes lines; widths are measured from the current line's start.</summary>
    private sealed class LineBreaker(float maxWidth)
    {
        private readonly List<Line> _lines = [];
        private int _lineStart, _contentEnd;
        private float _width, _contentWidth;
        private BreakPoint? _candidate;
        private bool _previousWide;

        /// <summary>The letter before was a hyphen or a slash inside a word: a long name or path may break after it.</summary>
        private bool _afterJoiner;
        private bool _previousInWord;

        public void HardBreak(int next)
        {
            _lines.Add(new Line(_lineStart, _contentEnd - _lineStart, _contentWidth));
            (_lineStart, _contentEnd, _width, _contentWidth, _candidate, _previousWide) = (next, next, 0, 0, null, false);
            (_afterJoiner, _previousInWord) = (false, false);
        }

        public void Add(Rune rune, int at, int length, float advance)
        {
            var cp = rune.Value;
            var space = Rune.IsWhiteSpace(rune);
            var wide = ApproximateTextMeasurer.IsWide(cp);
            if (!space && at > _lineStart && (wide || _previousWide || _afterJoiner) && (cp > 0xFFFF || NoBreakBefore.IndexOf((char)cp) < 0))
                _candidate = new BreakPoint(_contentEnd, _contentWidth, at, _width);
            while (!space && at > _lineStart && _width + advance > maxWidth) Wrap(at);
            _width += advance;
            if (space)
            {
                _candidate = new BreakPoint(_contentEnd, _contentWidth, at + length, _width);
            }
            else
            {
                _contentEnd = at + length;
                _contentWidth = _width;
            }
            _previousWide = wide;
            // Only after a letter or digit: "-3" keeps its sign, "a - b" breaks at its spaces.
            _afterJoiner = cp is '-' or '/' && _previousInWord;
            _previousInWord = Rune.IsLetterOrDigit(rune);
        }

        /// <summary>Ends the line at the last place it may end, or right before <paramref name="at"/> when there is none.</summary>
        private void Wrap(int at)
        {
            if (_candidate is { } c && c.Next > _lineStart)
            {
                _lines.Add(new Line(_lineStart, c.ContentEnd - _lineStart, c.ContentWidth));
                _lineStart = c.Next;
                _width -= c.WidthAtNext;
                _contentWidth -= c.WidthAtNext;
                _contentEnd = Math.Max(_contentEnd, _lineStart);
                _candidate = null;
                return;
            }
            _lines.Add(new Line(_lineStart, _contentEnd - _lineStart, _contentWidth));
            (_lineStart, _contentEnd, _width, _contentWidth, _candidate) = (at, at, 0, 0, null);
        }

        public List<Line> Finish(int textLength)
        {
            if (textLength > 0) _lines.Add(new Line(_lineStart, _contentEnd - _lineStart, _contentWidth));
            return _lines;
        }
    }
}
