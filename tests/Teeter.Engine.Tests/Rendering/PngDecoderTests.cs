using Teeter.Engine;

namespace Teeter.Engine.Tests.Rendering;

public sealed class PngDecoderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "teeter-png-" + Guid.NewGuid().ToString("N"));

    public PngDecoderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed record Case(int Width, int Height, int ColorType, int Depth, bool Interlaced, Func<int, int, int[]> Samples,
        Func<int, int, Color32> Expected, byte[]? Palette = null, byte[]? Transparency = null);

    private static int V(int x, int y, int k) => (x * 37 + y * 11 + k * 71) % 256;

    private static readonly byte[] FourColours = [255, 0, 0, 0, 255, 0, 0, 0, 255, 250, 250, 250];

    private static Case Build(string name) => name switch
    {
        "rgba 8" => new(7, 5, 6, 8, false, (x, y) => [V(x, y, 0), V(x, y, 1), V(x, y, 2), V(x, y, 3)],
            (x, y) => new((byte)V(x, y, 0), (byte)V(x, y, 1), (byte)V(x, y, 2), (byte)V(x, y, 3))),
        "rgba 8 interlaced" => new(9, 10, 6, 8, true, (x, y) => [V(x, y, 0), V(x, y, 1), V(x, y, 2), V(x, y, 3)],
            (x, y) => new((byte)V(x, y, 0), (byte)V(x, y, 1), (byte)V(x, y, 2), (byte)V(x, y, 3))),
        "rgb 16" => new(6, 4, 2, 16, false, (x, y) => [V(x, y, 0) * 256 + 99, V(x, y, 1) * 256, V(x, y, 2) * 256 + 255],
            (x, y) => new((byte)V(x, y, 0), (byte)V(x, y, 1), (byte)V(x, y, 2), 255)),
        "grey 8 with a transparent key" => new(5, 5, 0, 8, false, (x, y) => [(x + y) % 3 * 100],
            (x, y) => (x + y) % 3 == 0 ? new(0, 0, 0, 0) : new((byte)((x + y) % 3 * 100), (byte)((x + y) % 3 * 100), (byte)((x + y) % 3 * 100), 255),
            Transparency: [0, 0]),
        "grey and alpha 8" => new(4, 3, 4, 8, false, (x, y) => [V(x, y, 0), V(x, y, 3)],
            (x, y) => new((byte)V(x, y, 0), (byte)V(x, y, 0), (byte)V(x, y, 0), (byte)V(x, y, 3))),
        "palette 2 bits with alpha" => new(11, 3, 3, 2, false, (x, y) => [(x + y) % 4],
            (x, y) => ((x + y) % 4) switch
            {
                0 => new Color32(255, 0, 0, 255),
                1 => new Color32(0, 255, 0, 128),
                2 => new Color32(0, 0, 255, 0),
                _ => new Color32(250, 250, 250, 255),
            }, FourColours, [255, 128, 0]),
        "grey 1 bit interlaced" => new(13, 9, 0, 1, true, (x, y) => [(x * y) % 2],
            (x, y) => (x * y) % 2 == 1 ? new(255, 255, 255, 255) : new(0, 0, 0, 255)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("rgba 8")]
    [InlineData("rgba 8 interlaced")]
    [InlineData("rgb 16")]
    [InlineData("grey 8 with a transparent key")]
    [InlineData("grey and alpha 8")]
    [InlineData("palette 2 bits with alpha")]
    [InlineData("grey 1 bit interlaced")]
    public void Every_colour_type_decodes_to_the_pixels_it_was_written_from(string name)
    {
        var c = Build(name);
        var png = TestPngEncoder.Encode(c.Width, c.Height, c.ColorType, c.Depth, c.Samples, c.Palette, c.Transparency, c.Interlaced);
        var texture = PngDecoder.Decode(png, name);
        Assert.Equal((c.Width, c.Height), (texture.Width, texture.Height));
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                Assert.Equal(c.Expected(x, y), texture.GetPixel(x, c.Height - 1 - y));
    }

    [Fact]
    public void A_content_picture_loads_as_a_sprite_with_its_pivot_at_the_centre()
    {
        File.WriteAllBytes(Path.Combine(_folder, "box.png"), TestPngEncoder.Encode(40, 20, 6, 8, (x, y) => [x * 6, y * 12, 0, 255]));
        using var host = HostOn(_folder);
        var sprite = host.Engine.Resources.Load<Sprite>("box");
        Assert.NotNull(sprite);
        Assert.Equal(new Rect(-0.2f, -0.1f, 0.4f, 0.2f), sprite.Bounds);
        Assert.Equal(new Color32(0, 19 * 12, 0, 255), sprite.Texture.GetPixel(0, 0));
    }

    [Theory]
    [InlineData("a flipped bit in the image data", 45)]
    [InlineData("a cut-off file", -1)]
    [InlineData("a wrong signature", 0)]
    public void A_damaged_picture_gives_none_and_an_error(string damage, int offset)
    {
        var png = TestPngEncoder.Encode(8, 8, 6, 8, (x, y) => [x, y, 0, 255]);
        if (offset < 0) png = png[..(png.Length / 2)];
        else png[offset] ^= 0x10;
        File.WriteAllBytes(Path.Combine(_folder, "broken.png"), png);
        using var host = HostOn(_folder);
        Assert.Null(host.Engine.Resources.Load<Sprite>("broken"));
        Assert.True(host.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("broken", StringComparison.Ordinal)), $"no error logged for {damage}");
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
        Assert.Contains(pixels, p => p.A == 0);
        Assert.Contains(pixels, p => p.A == 255);
    }

    private HeadlessHost HostOn(string contentDir) => new(new EngineOptions
    {
        DataDir = Path.Combine(_folder, "data"),
        ContentDir = contentDir,
        LogToConsole = false,
        LogToFile = false,
        Platform = new HeadlessPlatform(),
    });
}
