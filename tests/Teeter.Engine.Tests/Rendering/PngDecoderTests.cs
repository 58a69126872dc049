/*
 * Writes small PNG files with an independent encoder and checks what the engine makes of them,
 * from raw decoding to loading by path as sprites. The samples are computed from the pixel
 * position, so the expected colours can be worked out again when the texture is read. PNG stores
 * the top row first and textures count rows from the bottom, so the expectations flip y. Loading
 * checks a file and reads its size; the pixels are decoded on first use and can be released again.
 */
using StbImageWriteSharp;

namespace Teeter.Engine.Tests.Rendering;

public sealed class PngDecoderTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance keeps tests that run at the same time from seeing or deleting
    /// the files of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "teeter-png-" + Guid.NewGuid().ToString("N"));

    public PngDecoderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Neighbouring pixels and channels get different values, so swapped rows, columns or channels
    /// show up. For example V(1, 2, 3) = (37 + 22 + 213) % 256 = 16.
    /// </summary>
    private static int V(int x, int y, int k) => (x * 37 + y * 11 + k * 71) % 256;

    /// <summary>A PNG of <paramref name="channels"/> samples per pixel, rows from the top as PNG stores them.</summary>
    private static byte[] Png(int width, int height, ColorComponents channels, Func<int, int, byte[]> samples)
    {
        var raw = new List<byte>();
        // Rows outside, columns inside: the writer expects the samples row by row, starting at the
        // top.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                raw.AddRange(samples(x, y));
        using var output = new MemoryStream();
        new ImageWriter().WritePng(raw.ToArray(), width, height, channels, output);
        return output.ToArray();
    }

    private static byte B(int v) => (byte)v;

    [Theory]
    [InlineData(ColorComponents.RedGreenBlueAlpha)]
    [InlineData(ColorComponents.RedGreenBlue)]
    [InlineData(ColorComponents.GreyAlpha)]
    [InlineData(ColorComponents.Grey)]
    public void Every_colour_type_decodes_to_the_pixels_it_was_written_from_bottom_row_first(ColorComponents channels)
    {
        // Unequal sides, so that mixing up width and height cannot pass.
        const int width = 7, height = 5;
        Func<int, int, byte[]> samples = channels switch
        {
            ColorComponents.RedGreenBlueAlpha => (x, y) => [B(V(x, y, 0)), B(V(x, y, 1)), B(V(x, y, 2)), B(V(x, y, 3))],
            ColorComponents.RedGreenBlue => (x, y) => [B(V(x, y, 0)), B(V(x, y, 1)), B(V(x, y, 2))],
            ColorComponents.GreyAlpha => (x, y) => [B(V(x, y, 0)), B(V(x, y, 3))],
            _ => (x, y) => [B(V(x, y, 0))],
        };
        // Grey is copied into red, green and blue, and a type without alpha reads as opaque. Grey
        // with alpha takes its alpha from k = 3, the same index the samples use.
        Func<int, int, Color32> expected = channels switch
        {
            ColorComponents.RedGreenBlueAlpha => (x, y) => new(B(V(x, y, 0)), B(V(x, y, 1)), B(V(x, y, 2)), B(V(x, y, 3))),
            ColorComponents.RedGreenBlue => (x, y) => new(B(V(x, y, 0)), B(V(x, y, 1)), B(V(x, y, 2)), 255),
            ColorComponents.GreyAlpha => (x, y) => new(B(V(x, y, 0)), B(V(x, y, 0)), B(V(x, y, 0)), B(V(x, y, 3))),
            _ => (x, y) => new(B(V(x, y, 0)), B(V(x, y, 0)), B(V(x, y, 0)), 255),
        };
        var texture = PngDecoder.Decode(Png(width, height, channels, samples), channels.ToString());
        Assert.Equal((width, height), (texture.Width, texture.Height));
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.Equal(expected(x, y), texture.GetPixel(x, height - 1 - y));
    }

    [Fact]
    public void A_content_picture_loads_as_a_sprite_with_its_pivot_at_the_centre()
    {
        File.WriteAllBytes(Path.Combine(_folder, "box.png"), Png(40, 20, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x * 6), B(y * 12), 0, 255]));
        using var host = HostOn(_folder);
        var sprite = host.Engine.Resources.Load<Sprite>("box");
        Assert.NotNull(sprite);
        // 40 by 20 pixels become 0.4 by 0.2 units, 100 pixels to the unit, and the centred pivot
        // puts the lower left corner at minus half of that.
        Assert.Equal(new Rect(-0.2f, -0.1f, 0.4f, 0.2f), sprite.Bounds);
        // Pixel (0, 0) is the bottom left, which the file holds in its last row, y = 19, hence the
        // green of 19 * 12 = 228.
        Assert.Equal(new Color32(0, 19 * 12, 0, 255), sprite.Texture.GetPixel(0, 0));
    }

    [Fact]
    public void A_content_picture_is_checked_when_loaded_and_decoded_when_first_read()
    {
        File.WriteAllBytes(Path.Combine(_folder, "box.png"), Png(40, 20, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x * 6), B(y * 12), 0, 255]));
        using var host = HostOn(_folder);
        var texture = host.Engine.Resources.Load<Sprite>("box")!.Texture;
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        // Asking for the size just before must not have decoded the pixels.
        Assert.False(texture.IsDecoded);
        Assert.Equal(new Color32(6, 19 * 12, 0, 255), texture.GetPixel(1, 0));
        Assert.True(texture.IsDecoded);
    }

    [Fact]
    public void A_content_picture_lets_go_of_its_pixels_and_reads_them_again_from_the_file_but_one_changed_in_code_keeps_them()
    {
        File.WriteAllBytes(Path.Combine(_folder, "box.png"), Png(40, 20, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x * 6), B(y * 12), 0, 255]));
        File.WriteAllBytes(Path.Combine(_folder, "drawn.png"), Png(4, 4, ColorComponents.RedGreenBlueAlpha, (_, _) => [1, 2, 3, 255]));
        using var host = HostOn(_folder);
        var read = host.Engine.Resources.Load<Sprite>("box")!.Texture;
        var drawn = host.Engine.Resources.Load<Sprite>("drawn")!.Texture;
        // Once changed in code, the texture differs from its file, so releasing its pixels would
        // lose the change.
        drawn.SetPixel(0, 0, new Color32(9, 9, 9, 255));
        // Has no file behind it, so its pixels could not be read back either.
        var made = new Texture2D("made", 2, 2);

        foreach (var texture in new[] { read, drawn, made }) texture.ReleasePixels();

        Assert.False(read.IsDecoded);
        Assert.Equal(new Color32(6, 19 * 12, 0, 255), read.GetPixel(1, 0));
        // Reading the pixels again does not count as a change, so the version stays at 0.
        Assert.Equal(0, read.Version);
        Assert.True(drawn.IsDecoded);
        Assert.Equal(new Color32(9, 9, 9, 255), drawn.GetPixel(0, 0));
        Assert.True(made.IsDecoded);
    }

    [Fact]
    public void Image_data_that_cannot_be_inflated_despite_sound_checksums_reads_as_transparent_with_an_error()
    {
        var png = Png(8, 8, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x), B(y), 0, 255]);
        // The first chunk after the 33-byte signature and header is the image data: fill it with noise and re-sign it.
        var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        // The chunk starts at 33 with four bytes of length and four of type, so its data begins at
        // 41.
        for (var i = 0; i < length; i++) png[41 + i] = (byte)(i * 151 + 7);
        // A PNG checksum covers the chunk's type and data but not its length: 4 + length bytes
        // from 37, stored right after the data. With it renewed, the check at loading passes and
        // the fault comes out when the pixels are inflated.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(41 + length), System.IO.Hashing.Crc32.HashToUInt32(png.AsSpan(37, 4 + length)));
        File.WriteAllBytes(Path.Combine(_folder, "noise.png"), png);
        using var host = HostOn(_folder);
        var texture = host.Engine.Resources.Load<Sprite>("noise")!.Texture;
        // Reading the pixels triggers the failed decoding, so this has to come before the look at
        // the log.
        Assert.All(texture.Pixels.ToArray(), p => Assert.Equal(default, p));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("noise", StringComparison.Ordinal));
    }

    /// <summary>
    /// Offset 45 lies in the image data, which starts at 41, so its checksum no longer matches; 0
    /// hits the signature, and a negative offset means cutting the file in half.
    /// </summary>
    [Theory]
    [InlineData("a flipped bit in the image data", 45)]
    [InlineData("a cut-off file", -1)]
    [InlineData("a wrong signature", 0)]
    public void A_damaged_picture_gives_none_and_an_error(string damage, int offset)
    {
        var png = Png(8, 8, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x), B(y), 0, 255]);
        if (offset < 0) png = png[..(png.Length / 2)];
        else png[offset] ^= 0x10;
        File.WriteAllBytes(Path.Combine(_folder, "broken.png"), png);
        using var host = HostOn(_folder);
        // Unlike noise under a valid checksum, such damage is noticed at loading, without a pixel
        // being read.
        Assert.Null(host.Engine.Resources.Load<Sprite>("broken"));
        Assert.True(host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("broken", StringComparison.Ordinal)), $"no error logged for {damage}");
    }

    [Fact]
    public void Preloading_decodes_side_by_side_what_loading_one_by_one_would_and_logs_the_damaged_ones()
    {
        // Each picture has its own width, 1 to 12, and its own blue value, so results that end up
        // under the wrong name would be noticed.
        for (var i = 0; i < 12; i++)
            File.WriteAllBytes(Path.Combine(_folder, $"p{i}.png"), Png(i + 1, 3, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x), B(y), B(i), 255]));
        // 30 bytes end inside the header chunk, which reaches to byte 33.
        File.WriteAllBytes(Path.Combine(_folder, "broken.png"), [.. Png(4, 4, ColorComponents.RedGreenBlueAlpha, (x, y) => [B(x), B(y), 0, 255])[..30]]);
        // Preload also has to cope with a damaged file, a path without a file, and a path given
        // twice.
        var paths = Enumerable.Range(0, 12).Select(i => $"p{i}").Append("broken").Append("absent").Append("p3").ToList();
        using var preloaded = HostOn(_folder);
        using var oneByOne = HostOn(_folder);

        preloaded.Engine.Resources.Preload(paths);

        foreach (var path in paths)
        {
            var early = preloaded.Engine.Resources.Load<Sprite>(path);
            var late = oneByOne.Engine.Resources.Load<Sprite>(path);
            // For the damaged and the absent picture both sides are null, which counts as equal.
            Assert.Equal(late?.Texture.Pixels.ToArray(), early?.Texture.Pixels.ToArray());
            Assert.Equal(late?.Name, early?.Name);
        }
        // The damaged picture is met by Preload and again by Load, yet must be reported once.
        Assert.Single(preloaded.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_item_pictures_decode()
    {
        var content = ContentFolder.Find();
        Assert.NotNull(content);
        using var host = HostOn(content);
        var sprite = host.Engine.Resources.Load<Sprite>("items/furniture_1");
        Assert.NotNull(sprite);
        var pixels = sprite.Texture.Pixels.ToArray();
        // Finding both fully clear and fully opaque pixels shows that the alpha channel came
        // through; a decoder that dropped it would give one kind.
        Assert.Contains(pixels, p => p.A == 0);
        Assert.Contains(pixels, p => p.A == 255);
    }

    /// <summary>
    /// The data folder lies inside the test's own folder, so Dispose removes it too. With console
    /// and file logging off, messages can still be read from the host's Log.Entries.
    /// </summary>
    private HeadlessHost HostOn(string contentDir) => new(new EngineOptions
    {
        DataDir = Path.Combine(_folder, "data"),
        ContentDir = contentDir,
        LogToConsole = false,
        LogToFile = false,
        Platform = new HeadlessPlatform(),
    });
}
