/*
 * Compares the committed PNG files pixel by pixel with a fresh GameIcon drawing, and walks the ICO
 * and ICNS containers by their raw offsets to check them against IconSet. ICO numbers are
 * little-endian and ICNS numbers big-endian. Both container tests pass their embedded images to
 * AssertPngOfSize, which checks that they decode at the right size but does not compare their
 * pixels with the drawing.
 */
using System.Buffers.Binary;
using System.Text;
using SkiaSharp;
using Teeter.ContentGen.Icons;
using Teeter.Game.Pictures;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed icon files: the picture the window draws, at every size, in the containers installers read.</summary>
public class IconFileTests
{
    public static TheoryData<int> Sizes => new(IconSet.PngSizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_committed_png_is_the_icon_drawn_at_its_size_top_row_first(int size)
    {
        using var codec = SKCodec.Create(Path.Combine(ContentFolder.Paths.Icons, IconSet.PngName(size)));
        Assert.NotNull(codec);
        // Read as stored (not premultiplied), so soft edges compare exactly.
        using var committed = SKBitmap.Decode(codec, codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul));
        Assert.Equal((size, size), (committed.Width, committed.Height));
        var drawn = GameIcon.Draw(size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The drawing's rows run from the bottom up and the bitmap's from the top down: at
                // size 16, committed row 0 is compared with drawn row 15.
                var want = drawn.GetPixel(x, size - 1 - y);
                var got = committed.GetPixel(x, y);
                // Only opacity is compared where a pixel is clear, since colour there carries no meaning.
                Assert.True(got.Alpha == want.A && (want.A == 0 || (got.Red, got.Green, got.Blue) == (want.R, want.G, want.B)),
                    $"{IconSet.PngName(size)} differs at ({x}, {y}): run the content generator's icons command");
            }
        }
    }

    [Fact]
    public void The_icon_has_clear_corners_and_an_opaque_middle()
    {
        var icon = GameIcon.Draw(256);
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(255, 255).A);
        Assert.Equal(255, icon.GetPixel(128, 128).A);
    }

    [Fact]
    public void The_ico_lists_every_size_and_points_at_its_png()
    {
        var ico = File.ReadAllBytes(Path.Combine(ContentFolder.Paths.Icons, IconSet.IcoName));
        // An ICO file opens with three 16-bit numbers: a reserved 0, type 1 for icons, and the
        // number of entries.
        Assert.Equal([0, 1], new[] { BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) });
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconSet.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // Entries of 16 bytes follow the 6-byte header, so the entry at index 2 starts at byte
            // 38.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The width has a single byte, which cannot hold 256, so the format writes 0 for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // The offset counts from the start of the file; a range reaching past the end makes
            // AsSpan throw, which fails the test too.
            AssertPngOfSize(ico.AsSpan(offset, length), IconSet.IcoSizes[i], size);
        }
    }

    [Fact]
    public void The_icns_lengths_add_up_and_each_element_is_a_png_of_its_types_size()
    {
        var icns = File.ReadAllBytes(Path.Combine(ContentFolder.Paths.Icons, IconSet.IcnsName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var seen = new List<string>();
        for (var at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            // An element's length includes its 8-byte header, hence the length - 8 below. A value
            // under 8 makes AsSpan throw, so a zero length cannot loop forever.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An unlisted type finds the default entry, whose Type is null, and the next assertion
            // stops there.
            var expected = Array.Find(IconSet.IcnsEntries, e => e.Type == type);
            Assert.NotNull(expected.Type);
            AssertPngOfSize(icns.AsSpan(at + 8, length - 8), expected.Size, expected.Size);
            seen.Add(type);
            at += length;
        }
        // Comparing whole sequences also catches a missing, repeated or reordered element.
        Assert.Equal(IconSet.IcnsEntries.Select(e => e.Type), seen);
    }

    private static void AssertPngOfSize(ReadOnlySpan<byte> data, int expected, int listed)
    {
        Assert.Equal(expected, listed);
        using var bitmap = SKBitmap.Decode(data.ToArray());
        Assert.NotNull(bitmap);
        Assert.Equal((expected, expected), (bitmap.Width, bitmap.Height));
    }
}
