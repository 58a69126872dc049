namespace Teeter.Engine.Tests.Hosting;

/// <summary>Where each package puts the content relative to the program, and that the program finds it there.</summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("teeter-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string> Layouts => new()
    {
        // a published folder (the tarball, the Debian package, Windows)
        { "teeter", "teeter/content" },
        // a macOS bundle: code in Contents/MacOS, everything else in Contents/Resources
        { "Teeter.app/Contents/MacOS", "Teeter.app/Contents/Resources/content" },
        // a build inside the source tree
        { "src/Teeter.App/bin/Release/net10.0", "content" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_content_is_found_where_each_layout_keeps_it(string program, string content)
    {
        Directory.CreateDirectory(Path.Combine(_root, program));
        Directory.CreateDirectory(Path.Combine(_root, content));

        Assert.Equal(Path.Combine(_root, content), ContentFolder.Find(Path.Combine(_root, program)));
    }

    [Fact]
    public void A_program_with_no_content_above_it_finds_none()
    {
        var program = Directory.CreateDirectory(Path.Combine(_root, "Teeter.app", "Contents", "MacOS")).FullName;
        Directory.CreateDirectory(Path.Combine(_root, "Teeter.app", "Contents", "Resources"));

        Assert.Null(ContentFolder.Find(program));
    }
}
