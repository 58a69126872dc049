/*
 * Checks how Fonts picks a face for a letter and what it logs, using the shipped font folder or a
 * temporary one prepared with missing or broken files. The test class is created anew for each
 * test, so every case has its own folder and its own captured log. The log sink is attached before
 * any Fonts is built, because font problems are already logged during construction.
 */
using Teeter.Engine;
using Teeter.Engine.Desktop;
using Teeter.Game.Language;

namespace Teeter.E2E.Tests;

/// <summary>Which shipped font draws which letter, and what happens when a font file is missing or broken (no window needed).</summary>
public sealed class FontTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "teeter-fonts-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private readonly Logger _logger = new();

    public FontTests()
    {
        Directory.CreateDirectory(_folder);
        _logger.AddSink(_log);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedFonts => Path.Combine(ContentFolder.Find()!, "fonts");

    [Theory]
    [InlineData('A', Fonts.LatinFile)]
    [InlineData('é', Fonts.LatinFile)]
    [InlineData('7', Fonts.LatinFile)]
    [InlineData('金', Fonts.CjkFile)]
    [InlineData('：', Fonts.CjkFile)]
    [InlineData('。', Fonts.CjkFile)]
    public void Each_letter_is_drawn_by_the_first_shipped_font_that_has_it(char letter, string file)
    {
        using var fonts = new Fonts(ShippedFonts, _logger);
        Assert.Equal(file, fonts.FaceFor(letter)?.Name);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Every_letter_of_both_languages_that_the_game_loads_at_start_has_a_shipped_font()
    {
        using var fonts = new Fonts(ShippedFonts, _logger);
        // Runes keep a character outside the basic plane whole instead of splitting it into two
        // surrogates. Values below 32, such as a line break at 10, are control characters and need
        // no glyph.
        var missing = StaticLanguage.AllTexts().SelectMany(text => text.EnumerateRunes())
            .Where(rune => rune.Value >= 32 && fonts.FaceFor(rune.Value) == null).Select(rune => rune.ToString()).Distinct();
        Assert.Empty(missing);
        // Guards the check above, which would also pass on an empty list of texts.
        Assert.Contains(StaticLanguage.AllTexts(), text => text == "无人上榜");
    }

    [Fact]
    public void A_missing_chinese_font_is_logged_once_and_leaves_latin_working()
    {
        File.Copy(Path.Combine(ShippedFonts, Fonts.LatinFile), Path.Combine(_folder, Fonts.LatinFile));
        using var fonts = new Fonts(_folder, _logger);
        // Read before any letter is looked up, so the single entry comes from building Fonts.
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(Fonts.CjkFile, error.Message);
        Assert.Contains("Chinese text will show blank", error.Message);
        Assert.Equal(Fonts.LatinFile, fonts.FaceFor('A')?.Name);
        Assert.Null(fonts.FaceFor('金'));
    }

    [Fact]
    public void A_broken_latin_font_falls_back_to_the_built_in_letters()
    {
        // These 13 bytes are no font. The Chinese file is absent too and logs its own error, so
        // the log is searched for a matching entry rather than expected to hold just one.
        File.WriteAllBytes(Path.Combine(_folder, Fonts.LatinFile), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        using var fonts = new Fonts(_folder, _logger);
        Assert.Contains(_log.Entries, e => e.Message.Contains(Fonts.LatinFile, StringComparison.Ordinal) && e.Message.Contains("built-in pixel font", StringComparison.Ordinal));
        Assert.Equal("built-in", fonts.FaceFor('A')?.Name);
    }

    [Fact]
    public void Glyphs_rendered_ahead_of_a_window_that_never_opens_are_freed_and_letters_stay_unloaded()
    {
        // Disposed by hand rather than with using, because the checks come after disposal.
        var fonts = new Fonts(ShippedFonts, _logger);
        fonts.Require("Ada 金");
        fonts.BeginLoadAll();
        // Taken once loading has begun, so an equal version afterwards shows that disposing did
        // not bring the pending glyphs in. 'A' was among the required letters and still counts as
        // not loaded.
        var before = fonts.Version;
        fonts.Dispose();
        Assert.Equal(before, fonts.Version);
        Assert.False(fonts.FaceFor('A')!.IsLoaded('A'));
        Assert.Empty(_log.Entries);
    }
}
