/*
 * Exercises three things around a running engine: statics kept per engine, the lookup of resources
 * by path, and the choice of addresses handed to the platform. Building a HeadlessHost makes its
 * engine the current one, and static calls such as Application.OpenURL act on that engine. The
 * resource test needs no host and works on a registry over a temporary folder.
 */
namespace Teeter.Engine.Tests.Hosting;

public sealed class ContextTests
{
    private static readonly ContextStatic<int> s_counter = new(() => 0);

    [Fact]
    public void Context_statics_belong_to_their_engine()
    {
        using var a = new HeadlessHost();
        s_counter.Value = 5;
        using var b = new HeadlessHost();
        Assert.Equal(0, s_counter.Value);
        a.Engine.MakeCurrent();
        Assert.Equal(5, s_counter.Value);
    }

    [Fact]
    public void Resources_answer_registered_assets_factories_prefixes_and_content_files_and_none_otherwise()
    {
        var dir = Directory.CreateTempSubdirectory("teeter-content-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Json"));
            File.WriteAllText(Path.Combine(dir.FullName, "Json", "Player.json"), "[]");
            var registry = new ResourceRegistry(dir.FullName, new Logger());
            var built = 0;
            registry.Register("GlobalParams", new TextAsset("GlobalParams", "x"));
            // Overlaps the "Levels/" prefix below; the text "e" shows that the factory wins. The
            // registry keeps what the factory returned, so two loads leave the counter at 1.
            registry.RegisterFactory("Levels/Endless", () => { built++; return new TextAsset("Endless", "e"); });
            registry.RegisterPrefix("Levels/", path => new TextAsset(path, path));

            Assert.Equal("x", registry.Load<TextAsset>("GlobalParams")!.Text);
            registry.Load("Levels/Endless");
            Assert.Equal("e", registry.Load<TextAsset>("Levels/Endless")!.Text);
            Assert.Equal(1, built);
            Assert.Equal("Levels/3", registry.Load<TextAsset>("Levels/3")!.Text);
            Assert.Equal("[]", registry.Load<TextAsset>("Json/Player")!.Text);
            Assert.Null(registry.Load("Json/Missing"));
            Assert.Null(registry.Load("../etc/passwd"));
            // The name is registered, but as a TextAsset: asking for another type gives null
            // instead of throwing.
            Assert.Null(registry.Load<Texture2D>("GlobalParams"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("https://example.org/x", true)]
    [InlineData("mailto:a@b.c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_and_mail_addresses_are_opened(string url, bool opened)
    {
        var platform = new HeadlessPlatform();
        using var host = new HeadlessHost(new EngineOptions { DataDir = Path.GetTempPath(), LogToConsole = false, LogToFile = false, Platform = platform });
        Application.OpenURL(url);
        // The headless platform records addresses instead of opening them, so a refused one leaves
        // the list empty.
        Assert.Equal(opened, platform.OpenedUrls.Count == 1);
    }
}
