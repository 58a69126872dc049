/*
 * Starts a real server on a SQLite store for each test and asks its boards page over plain HTTP.
 * Setup gives the server an application id and a JavaScript key full of HTML characters, and the
 * first test looks for their encoded forms in the page. The second test downloads a bundle of
 * pictures and walks its binary records by hand.
 */
using System.Buffers.Binary;
using System.Text;
using Teeter.Server.Tests.Support;

namespace Teeter.Server.Tests.Boards;

/// <summary>The boards page beside the API: its settings, its content policy and its picture bundles.</summary>
public sealed class BoardsPageTests : IAsyncLifetime
{
    private readonly SqliteBackend _backend = new();
    private TestServer _server = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        // Settings that would break out of an HTML attribute if they were not encoded.
        var options = await _backend.NewServerOptionsAsync() with { ApplicationId = "app\"><script>", JavaScriptKey = "js&key" };
        _server = await TestServer.StartAsync(options);
        // The base address must end in a slash: without it, the relative "pictures?items=..."
        // would replace "boards" instead of being added after it.
        _http = new HttpClient { BaseAddress = new Uri(_server.Host.Urls[0].TrimEnd('/') + "/boards/") };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        await _backend.DisposeAsync();
    }

    [Fact]
    public async Task The_page_carries_its_settings_encoded_under_a_strict_content_policy()
    {
        using var reply = await _http.GetAsync("");
        var html = await reply.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Contains("""<meta name="teeter-app-id" content="app&quot;&gt;&lt;script&gt;">""", html);
        Assert.Contains("""<meta name="teeter-javascript-key" content="js&amp;key">""", html);
        Assert.Contains("""<meta name="teeter-server-path" content="/parse">""", html);
        Assert.Contains("script-src 'self'", reply.Headers.GetValues("Content-Security-Policy").Single());
        // A "{{" left in the page would be a placeholder that was not filled in.
        Assert.DoesNotContain("{{", html);
    }

    [Fact]
    public async Task A_picture_bundle_holds_the_asked_catalogue_pictures_and_nothing_else()
    {
        // The list has a repeated name, a path out of the folder and an unknown number; the bundle
        // must keep the asked order, hold furniture_1 once and skip the last two without failing.
        var bundle = await _http.GetByteArrayAsync("pictures?items=furniture_2,furniture_1,furniture_1,../boards,furniture_99999");

        var names = new List<string>();
        // Each record is a two-byte little-endian name length, the UTF-8 name, a four-byte picture
        // length and the picture. For "furniture_2", 11 bytes long, the picture starts 2 + 11 + 4
        // = 17 bytes into the record.
        for (var at = 0; at < bundle.Length;)
        {
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bundle.AsSpan(at));
            names.Add(Encoding.UTF8.GetString(bundle, at + 2, nameLength));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bundle.AsSpan(at + 2 + nameLength));
            at += 2 + nameLength + 4;
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bundle.AsSpan(at, 4).ToArray());
            at += length;
        }

        Assert.Equal(["furniture_2", "furniture_1"], names);
        // A list of 401 names is refused as a whole, not cut short.
        using var tooMany = await _http.GetAsync("pictures?items=" + string.Join(',', Enumerable.Range(0, 401).Select(i => $"furniture_{i}")));
        Assert.Equal(400, (int)tooMany.StatusCode);
    }
}
