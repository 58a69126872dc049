using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A text label: <see cref="Content"/> in a font, size and colour, placed in its rectangle by
/// <see cref="Alignment"/>, wrapped to the rectangle's width and optionally shrunk to fit it
/// (best fit). The layout is kept until something it depends on changes.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private LayoutKey _layoutKey;

    private readonly record struct LayoutKey(string Content, Font Font, int Size, float Width, float Height, float LineSpacing,
        HorizontalWrapMode Wrap, bool BestFit, int MinSize, int MaxSize, ITextMeasurer Measurer, int MeasurerVersion);

    public string Content { get; set; } = "";
    public Font? Font { get; set; }
    public int FontSize { get; set; } = 30;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the size (down to <see cref="ResizeTextMinSize"/>) until the text fits its rectangle; <see cref="ResizeTextMaxSize"/> is the largest it uses.</summary>
    public bool ResizeTextForBestFit { get; set; }

    public int ResizeTextMinSize { get; set; } = 10;
    public int ResizeTextMaxSize { get; set; } = 40;

    public Font ActiveFont => Font ?? Font.Default;

    /// <summary>The width the text takes on one line per newline, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => TextLayout.Build(Content, ActiveFont, FontSize, float.PositiveInfinity, LineSpacing, TextMeasure.Current).Width;

    /// <summary>The height the text takes wrapped to the current width, at <see cref="FontSize"/>.</summary>
    public float PreferredHeight => TextLayout.Build(Content, ActiveFont, FontSize, WrapWidth(RectTransform.Rect.Width), LineSpacing, TextMeasure.Current).Height;

    /// <summary>The current layout (lines, size used), made again only when the text, its settings, its rectangle or the fonts changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            var measurer = TextMeasure.Current;
            var key = new LayoutKey(Content, ActiveFont, FontSize, rect.Width, rect.Height, LineSpacing, HorizontalOverflow,
                ResizeTextForBestFit, ResizeTextMinSize, ResizeTextMaxSize, measurer, measurer.Version);
            if (_layout == null || key != _layoutKey)
            {
                _layout = ResizeTextForBestFit ? BestFit(rect, measurer) : TextLayout.Build(Content, ActiveFont, FontSize, WrapWidth(rect.Width), LineSpacing, measurer);
                _layoutKey = key;
            }
            return _layout;
        }
    }

    private float WrapWidth(float width) => HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0, width) : float.PositiveInfinity;

    private TextLayout BestFit(Rect rect, ITextMeasurer measurer)
    {
        int low = Math.Max(1, ResizeTextMinSize), high = Math.Max(low, ResizeTextMaxSize);
        var best = TextLayout.Build(Content, ActiveFont, low, WrapWidth(rect.Width), LineSpacing, measurer);
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            var layout = TextLayout.Build(Content, ActiveFont, mid, WrapWidth(rect.Width), LineSpacing, measurer);
            if (layout.Height <= rect.Height + 0.01f && layout.Width <= rect.Width + 0.01f)
            {
                best = layout;
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        return best;
    }

    /// <summary>The baseline-left point of each line in this element's space, for drawing and for placing a caret.</summary>
    public IEnumerable<(TextLayout.Line Line, Vector2 Origin)> PlacedLines()
    {
        var layout = Layout;
        var rect = RectTransform.Rect;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            if (!TryPlaceLine(layout, rect, i, out var origin)) yield break;
            yield return (layout.Lines[i], origin);
        }
    }

    /// <summary>Where line <paramref name="i"/> starts; false when it and the lines after it are cut off below the rectangle.</summary>
    private bool TryPlaceLine(TextLayout layout, Rect rect, int i, out Vector2 origin)
    {
        origin = LineOrigin(rect, layout, layout.Height, i, layout.Lines[i].Width);
        return i == 0 || VerticalOverflow != VerticalWrapMode.Truncate || origin.Y - layout.Metrics.Descent >= rect.YMin - 0.5f;
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: its point on the baseline, and the font's measures there.</summary>
    public (Vector2 Baseline, FontMetrics Metrics) CaretPlacement(int index)
    {
        var layout = Layout;
        (TextLayout.Line Line, Vector2 Origin)? chosen = null;
        foreach (var placed in PlacedLines())
        {
            chosen = placed;
            if (index <= placed.Line.Start + placed.Line.Length) break;
        }
        if (chosen is not { } c)
        {
            var metrics = layout.Metrics;
            return (LineOrigin(RectTransform.Rect, layout, metrics.Ascent + metrics.Descent, 0, 0), metrics);
        }
        var measurer = TextMeasure.Current;
        var x = c.Origin.X;
        var end = Math.Clamp(index, c.Line.Start, c.Line.Start + c.Line.Length);
        foreach (var rune in Content.AsSpan(c.Line.Start, end - c.Line.Start).EnumerateRunes())
            x += measurer.Advance(ActiveFont, rune.Value, layout.Size);
        return (new Vector2(x, c.Origin.Y), layout.Metrics);
    }

    private Vector2 LineOrigin(Rect rect, TextLayout layout, float blockHeight, int line, float lineWidth)
    {
        var top = VerticalAnchor switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight / 2f,
            _ => rect.YMin + blockHeight,
        };
        var x = HorizontalAnchor switch
        {
            0 => rect.XMin,
            1 => rect.Center.X - lineWidth / 2f,
            _ => rect.XMax - lineWidth,
        };
        return new Vector2(x, top - layout.Metrics.Ascent - line * layout.LineAdvance);
    }

    private int HorizontalAnchor => (int)Alignment % 3;
    private int VerticalAnchor => (int)Alignment / 3;

    internal override void Draw(in UIDrawContext context)
    {
        if (Content.Length == 0) return;
        var color = DrawColor(context);
        if (color.A <= 0) return;
        var toView = context.ToView(Transform);
        var layout = Layout;
        var rect = RectTransform.Rect;
        // The lines are placed here rather than through PlacedLines, whose enumerator would be allocated for every text every frame.
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            if (!TryPlaceLine(layout, rect, i, out var origin)) break;
            var line = layout.Lines[i];
            if (line.Length > 0) context.Renderer.DrawText(new TextRun(ActiveFont, Content, line.Start, line.Length, origin, layout.Size, color), toView);
        }
    }
}
