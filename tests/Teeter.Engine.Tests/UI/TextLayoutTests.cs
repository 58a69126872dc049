/*
 * Checks how text is broken into lines, measured, fitted to a size and placed in a label. The
 * first tests call the layout builder directly with a fixed measure, so widths can be counted by
 * hand. The later ones go through a Text component and read its layout without stepping a frame,
 * so the result reflects the properties just set.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // At size 10 the fixed measure makes narrow letters 5 wide and Chinese letters 10 wide.
    private static string[] Lines(string text, float width)
    {
        var layout = TextLayout.Build(text, Font.Default, 10, width, 1, ApproximateTextMeasurer.Instance);
        // Start and Length count chars of the source string, so a line can be cut straight out of
        // it.
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// Spaces at a break belong to neither line. A Chinese comma may not open a line, so 币 moves
    /// down with it. A letter wider than the line still gets a line to itself, and a final newline
    /// leaves an empty last line. A hyphen that opens a word is no place to break: "ab -" would fit
    /// in 20, yet -3 stays whole.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 30, "aa bb|cc")]
    [InlineData("aa   bb", 20, "aa|bb")]
    [InlineData("abcdefgh", 20, "abcd|efgh")]
    [InlineData("金币不足金币", 35, "金币不|足金币")]
    [InlineData("金币，不足", 25, "金|币，|不足")]
    [InlineData("Lack 金币", 40, "Lack 金|币")]
    [InlineData("a\nb\n", 100, "a|b|")]
    [InlineData("a😀b", 5, "a|😀|b")]
    [InlineData("one two", float.PositiveInfinity, "one two")]
    [InlineData("teeter-tower-2026.png", 70, "teeter-tower-|2026.png")]
    [InlineData("/home/ada/pictures/x.png", 60, "/home/ada/|pictures/|x.png")]
    [InlineData("ab -3", 20, "ab|-3")]
    [InlineData("-33333", 20, "-333|33")]
    public void Lines_break_at_spaces_between_chinese_letters_after_hyphens_and_slashes_and_inside_long_words(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void Trailing_spaces_do_not_count_in_a_line_width()
    {
        var layout = TextLayout.Build("ab   ", Font.Default, 10, 100, 1, ApproximateTextMeasurer.Instance);
        // Two letters of 5; the three spaces would have made it 25.
        Assert.Equal(10, layout.Lines.Single().Width);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_and_alignment_centres_the_line()
    {
        using var ui = new UiScene();
        var text = ui.Add("label", new Rect(100, 100, 100, 40)).AddComponent<Text>();
        text.Content = "Hello World";
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        // 11 letters of half the size must fit 100 units: size 18 is the largest.
        Assert.Equal(18, text.Layout.Size);
        var (line, origin) = text.PlacedLines().Single();
        Assert.Equal(50 - line.Width / 2, origin.X, 3);
    }

    [Fact]
    public void Truncated_text_keeps_the_lines_that_fit_and_always_the_first()
    {
        using var ui = new UiScene();
        var text = ui.Add("label", new Rect(0, 0, 50, 15)).AddComponent<Text>();
        text.FontSize = 10;
        text.Content = "one two three four";
        // The text makes two lines of 12 each, 24 in all, and the label is 15 high.
        Assert.Single(text.PlacedLines());
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, text.PlacedLines().Count());
        ((RectTransform)text.Transform).SizeDelta = new Vector2(50, 5);
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // At a height of 5 not even one line fits, but the first is kept so that the label is not
        // blank.
        Assert.Single(text.PlacedLines());
    }
}
