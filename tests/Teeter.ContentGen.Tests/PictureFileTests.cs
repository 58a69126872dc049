/*
 * Repaints the pictures in memory from the levels folder and holds them against the committed PNG
 * files, first the list of names and then the bytes of each file, so a missing, stray or stale
 * picture fails.
 */
using Teeter.ContentGen.Pictures;
using Teeter.Engine;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed scene and interface pictures are exactly what the generator paints today.</summary>
public class PictureFileTests
{
    private static string Pictures => ContentFolder.Paths.Pictures;

    [Fact]
    public void TheCommittedPicturesAreTheGeneratorsOutputByteForByteAndNothingElse()
    {
        var painted = PictureSet.Build(ContentFolder.Paths.Levels);
        var committed = Directory.GetFiles(Pictures, "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Pictures, f)[..^".png".Length].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        // The lists are compared position by position, so the painted set has to come in ordinal
        // order of its slash-separated, extensionless paths.
        Assert.Equal(painted.Select(p => p.Path), committed);
        foreach (var (path, canvas) in painted)
        {
            Assert.True(PngEncoder.Encode(canvas.ToTexture(path)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Pictures, path + ".png"))),
                $"{path}.png differs from what the generator paints; run the generator's pictures command");
        }
    }
}
