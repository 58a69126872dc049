/*
 * Checks that a picture survives PngEncoder and PngDecoder unchanged, and that saving over an
 * existing file works. The second test writes under a uniquely named temporary folder, which its
 * finally block deletes.
 */
namespace Teeter.Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void Encoded_pictures_decode_to_the_same_pixels_the_same_way_up(int width, int height)
    {
        // Each channel mixes x and y differently, so in the larger sizes a flipped or transposed
        // picture cannot pass: pixel (1, 2) is (37, 22, 15, 250).
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            pixels[y * width + x] = new Color32((byte)(x * 37), (byte)(y * 11), (byte)((x + y) * 5), (byte)(255 - x * 3 - y));
        var texture = new Texture2D("sample", width, height, pixels);

        var decoded = PngDecoder.Decode(PngEncoder.Encode(texture), "back");

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(pixels, decoded.Pixels.ToArray());
    }

    [Fact]
    public void Saving_replaces_an_older_file_and_leaves_no_temporary_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "teeter-png-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(folder, "deeper", "picture.png");
            PngEncoder.Save(new Texture2D("a", 2, 2), file);
            PngEncoder.Save(new Texture2D("b", 3, 1, [new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 10, 11, 12)]), file);

            Assert.Equal(3, PngDecoder.Decode(File.ReadAllBytes(file), "b").Width);
            // Saving also had to create the missing folders; a temporary file left beside the
            // picture would show as a second name.
            Assert.Equal(["picture.png"], Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
