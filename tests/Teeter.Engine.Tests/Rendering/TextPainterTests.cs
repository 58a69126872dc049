/*
 * Checks text painting and font reading against two real font files from the content folder. Face
 * reads a file into a TrueTypeFace, a TextPainter takes an ordered list of faces, and the tests
 * compare the pixels it inks with the width it measures. Damaged copies of a font are built in
 * memory to check that reading refuses them.
 */
namespace Teeter.Engine.Tests.Rendering;

public sealed class TextPainterTests
{
    /// <summary>
    /// Must stay above LatinThenCjk: static fields are initialised in textual order, and Face needs
    /// this path.
    /// </summary>
    private static readonly string Fonts = Path.Combine(ContentFolder.Find()!, "fonts");

    private static TrueTypeFace Face(string file) => TrueTypeFace.Read(File.ReadAllBytes(Path.Combine(Fonts, file)));

    private static readonly TextPainter LatinThenCjk = new([Face("NotoSans-Regular.ttf"), Face("DroidSansFallbackFull.ttf")]);

    /// <summary>
    /// Counts pixels with any alpha at all, so faint glyph edges count too.
    /// </summary>
    private static int Inked(Texture2D texture) => texture.Pixels.ToArray().Count(p => p.A > 0);

    [Theory]
    [InlineData("H")]
    [InlineData("0123")]
    [InlineData("小明")]
    [InlineData("Ada 小明")]
    public void Letters_of_either_face_are_painted_inside_their_measured_width(string text)
    {
        var texture = new Texture2D("text", 400, 80);
        LatinThenCjk.Paint(texture, text, 10, 20, 40, Color.Black);

        var width = LatinThenCjk.Measure(text, 40);
        Assert.True(Inked(texture) > 40 * text.Trim().Length, $"only {Inked(texture)} pixels inked");
        // Painting starts at x = 10, and ink may stray two pixels past either end of the measured
        // width.
        for (var y = 0; y < texture.Height; y++)
        for (var x = 0; x < texture.Width; x++)
            if (texture.GetPixel(x, y).A > 0) Assert.InRange(x, 8, 12 + width);
    }

    [Fact]
    public void A_letter_no_face_has_is_left_out_rather_than_drawn_as_a_box()
    {
        var latinOnly = new TextPainter([Face("NotoSans-Regular.ttf")]);
        var texture = new Texture2D("text", 200, 60);
        latinOnly.Paint(texture, "明", 10, 15, 40, Color.Black);

        Assert.Equal(0, Inked(texture));
        // The missing letter takes up no width either, so measuring agrees with painting.
        Assert.Equal(0f, latinOnly.Measure("明", 40));
    }

    [Fact]
    public void Closed_letters_keep_their_hole_and_glyph_edges_are_soft()
    {
        var texture = new Texture2D("text", 120, 120);
        var painter = new TextPainter([Face("NotoSans-Regular.ttf")]);
        painter.Paint(texture, "O", 10, 10, 100, Color.Black);
        // Half the measured width past the starting x falls inside the hole of the O.
        var middle = texture.GetPixel(10 + (int)(painter.Measure("O", 100) / 2), 45);

        Assert.Equal(0, middle.A);
        Assert.Contains(texture.Pixels.ToArray(), p => p.A is > 0 and < 255);
    }

    [Theory]
    [InlineData("not a font")]
    [InlineData("three bytes")]
    [InlineData("a font collection")]
    [InlineData("a font cut in half")]
    [InlineData("a directory longer than the file")]
    public void A_file_that_is_no_usable_font_is_refused(string damage)
    {
        var noto = File.ReadAllBytes(Path.Combine(Fonts, "NotoSans-Regular.ttf"));
        // The first case announces nine tables with none behind them, the collection has only its
        // opening tag swapped, and the last announces 0x7fff tables in 200 bytes.
        byte[] data = damage switch
        {
            "not a font" => [0, 1, 0, 0, 0, 9, 0, 0],
            "three bytes" => new byte[3],
            "a font collection" => [.. "ttcf"u8, .. noto[4..]],
            "a font cut in half" => noto[..(noto.Length / 2)],
            _ => [.. noto[..4], 0x7f, 0xff, .. noto[6..200]],
        };
        Assert.Throws<InvalidDataException>(() => TrueTypeFace.Read(data));
    }

    [Fact]
    public void The_shipped_faces_tell_which_letters_they_have_and_their_line_measures()
    {
        var latin = Face("NotoSans-Regular.ttf");
        var cjk = Face("DroidSansFallbackFull.ttf");
        // Neither face covers both scripts, which is what makes the mixed strings above exercise
        // both.
        Assert.True(latin.Has('A') && latin.Has('9') && !latin.Has('中'));
        Assert.True(cjk.Has('中') && !cjk.Has('A'));
        foreach (var face in new[] { latin, cjk })
        {
            Assert.True(face.Ascender > 0 && face.Descender < 0 && face.LineGap >= 0, $"{face.Ascender} {face.Descender} {face.LineGap}");
            // Descender is negative, so subtracting it adds the depth below the baseline. With
            // 1000 units per em the height must be between 800 and 1600.
            Assert.InRange(face.Ascender - face.Descender, face.UnitsPerEm * 0.8, face.UnitsPerEm * 1.6);
        }
    }
}
