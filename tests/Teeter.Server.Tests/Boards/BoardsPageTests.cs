/*
 * Drives the boards page over HTTP as a browser would, checking the HTML, headers and bytes it
 * gets back. Each test gets its own server on a SQLite backend, started with settings that contain
 * HTML characters, and an HttpClient rooted at the page's address. Records a page should show are
 * first created through the API with _server, and the page is then fetched with _http. Pack builds
 * the snapshot text that the share page test uploads.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Teeter.Server.Tests.Support;
using Teeter.Storage;

namespace Teeter.Server.Tests.Boards;

/// <summary>The boards page beside the API: its settings, its content policy, its share pages, its files and its picture bundles.</summary>
public sealed class BoardsPageTests : IAsyncLifetime
{
    private readonly SqliteBackend _backend = new();
    private TestServer _server = null!;
    /// <summary>
    /// Separate from the server's own client, because its base address is the boards path and it
    /// sends no API keys.
    /// </summary>
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        // Settings that would break out of an HTML attribute if they were not encoded.
        var options = await _backend.NewServerOptionsAsync() with { ApplicationId = "app\"><script>", JavaScriptKey = "js&key" };
        _server = await TestServer.StartAsync(options);
        // The trailing slash matters: without it, relative addresses such as pictures would
        // replace the boards segment instead of extending it.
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
        // A remaining pair of opening braces would mean that a placeholder went out unfilled.
        Assert.DoesNotContain("{{", html);
    }

    [Fact]
    public async Task A_picture_bundle_holds_the_asked_catalogue_pictures_and_nothing_else()
    {
        // Asks for a duplicate, a path out of the folder and an unknown item beside two real ones.
        var bundle = await _http.GetByteArrayAsync("pictures?items=furniture_2,furniture_1,furniture_1,../boards,furniture_99999");

        var names = new List<string>();
        // Walks the records of the bundle: a two-byte name length, the name, a four-byte picture
        // length and the picture, numbers little-endian. For furniture_2, with 11 bytes of name,
        // the picture starts 2 + 11 + 4 = 17 bytes into the record.
        for (var at = 0; at < bundle.Length;)
        {
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(bundle.AsSpan(at));
            names.Add(Encoding.UTF8.GetString(bundle, at + 2, nameLength));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bundle.AsSpan(at + 2 + nameLength));
            at += 2 + nameLength + 4;
            // Checks the WebP signature, RIFF at byte 0 and WEBP at byte 8, and leaves out the
            // four size bytes between them, which differ per picture.
            Assert.Equal("RIFF....WEBP", Encoding.ASCII.GetString(bundle, at, 12)[..4] + "...." + Encoding.ASCII.GetString(bundle, at + 8, 4));
            at += length;
        }

        // Pictures come in the order asked, the duplicate once, and the other two names are left
        // out without an error. Asking for 401 names, in contrast, refuses the whole request.
        Assert.Equal(["furniture_2", "furniture_1"], names);
        using var tooMany = await _http.GetAsync("pictures?items=" + string.Join(',', Enumerable.Range(0, 401).Select(i => $"furniture_{i}")));
        Assert.Equal(400, (int)tooMany.StatusCode);
    }

    [Fact]
    public async Task A_share_page_names_its_player_in_the_preview_tags_encoded_and_unknown_records_and_routes_are_404()
    {
        var (userId, token) = await _server.SignUpAsync();
        var tower = await _server.SendAsync(HttpMethod.Post, "classes/LeaderBoardData", $"{{\"data\":\"{Pack("1@1,0,-2.02,0|12,0.1,-0.88,0|A,0,0.8,260")}\"}}", token);
        // The name closes an attribute and opens a tag, so it would show up as markup if the page
        // wrote it unencoded.
        var player = await _server.SendAsync(HttpMethod.Post, "classes/Player",
            $"{{\"name\":\"Zo\\\"><b>x\",\"highScore\":7,\"endless\":{{\"__type\":\"Pointer\",\"className\":\"LeaderBoardData\",\"objectId\":\"{tower.Body!["objectId"]}\"}}}}", token);
        var id = (string)player.Body!["objectId"]!;
        Assert.NotNull(userId);

        using var reply = await _http.GetAsync($"tower/world/{id}");
        var html = await reply.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)reply.StatusCode);
        Assert.Contains("<title>Zo&quot;&gt;&lt;b&gt;x’s tower: 7 on the world board – Teeter</title>", html);
        Assert.DoesNotContain("<b>", html);
        // The address is taken from an HTML attribute, so it has to be decoded before it can be
        // requested.
        var image = Regex.Match(html, "<meta property=\"og:image\" content=\"([^\"]+)\">").Groups[1].Value;
        using var picture = await _http.GetAsync(WebUtility.HtmlDecode(image));
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        // A picture asked for by a version the tower no longer has leads to the current one.
        using var old = await new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }).GetAsync(Regex.Replace(WebUtility.HtmlDecode(image), "/[^/]+\\.png$", "/1-0-0.png"));
        Assert.Equal(HttpStatusCode.Redirect, old.StatusCode);

        // A real id under the wrong board or route must be 404 too, as must names such as
        // constructor and __proto__, which JavaScript objects carry by themselves.
        foreach (var path in new[] { "tower/star/" + id, "tower/world/NoSuchId00", "tower/world/..%2Fx", "constructor", "me/__proto__/" + id, "level/" + id })
        {
            using var missing = await _http.GetAsync(path);
            Assert.True(missing.StatusCode == HttpStatusCode.NotFound, path);
        }
    }

    [Fact]
    public async Task The_page_files_go_out_under_their_version_compressed_as_the_browser_takes_them()
    {
        var html = await _http.GetStringAsync("");
        var app = Regex.Match(html, "src=\"(/boards/v/[0-9a-f]+/app.js)\"").Groups[1].Value;
        // HttpClient asks for no compression by default, so these are the plain bytes that each
        // decoded reply is compared with.
        var raw = await (await _http.GetAsync(app)).Content.ReadAsByteArrayAsync();

        // Pairs what the browser accepts with the coding expected. In the third, q=0 rules Brotli
        // out although it is listed, so gzip is chosen; null means no Content-Encoding header.
        foreach (var (accept, coding) in new[] { ("br", "br"), ("gzip, deflate", "gzip"), ("br;q=0, gzip", "gzip"), ("identity", null) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, app);
            request.Headers.TryAddWithoutValidation("Accept-Encoding", accept);
            using var reply = await _http.SendAsync(request);
            var body = await reply.Content.ReadAsByteArrayAsync();
            Assert.Equal(coding, reply.Content.Headers.ContentEncoding.SingleOrDefault());
            Assert.Contains("immutable", reply.Headers.CacheControl!.ToString());
            Stream decoded = coding switch
            {
                "br" => new BrotliStream(new MemoryStream(body), CompressionMode.Decompress),
                "gzip" => new GZipStream(new MemoryStream(body), CompressionMode.Decompress),
                _ => new MemoryStream(body),
            };
            using var copy = new MemoryStream();
            await decoded.CopyToAsync(copy);
            Assert.Equal(raw, copy.ToArray());
            // Guards against a coding that is declared but hardly compresses: the body must be
            // under half the plain size.
            if (coding is not null) Assert.True(body.Length < raw.Length / 2, $"{accept}: {body.Length} of {raw.Length} bytes");
        }
        // Puts a 0 before the version, so /v/ab/ becomes /v/0ab/. A reply under a version that is
        // not current must not be cached for good.
        using var stale = await _http.GetAsync(app.Replace("/v/", "/v/0", StringComparison.Ordinal));
        Assert.DoesNotContain("immutable", stale.Headers.CacheControl!.ToString());
    }

    /// <summary>
    /// Makes the snapshot form: the byte length of the text as four bytes, then the gzipped text,
    /// all in Base64. A text of three bytes starts with 03 00 00 00 on a little-endian machine.
    /// </summary>
    private static string Pack(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        using var output = new MemoryStream();
        output.Write(BitConverter.GetBytes(bytes.Length));
        // The gzip stream must be closed before ToArray, because it writes its last bytes then;
        // leaveOpen keeps output usable afterwards.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return Convert.ToBase64String(output.ToArray());
    }
}
