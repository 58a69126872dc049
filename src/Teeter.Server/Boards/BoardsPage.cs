/*
 * Answers GET and HEAD requests under the boards path with HTML pages, preview pictures, bundled
 * item pictures and static files. Use builds one Site at startup, and its template, assets and
 * picture holders are shared by the requests that follow. Site.AnswerAsync matches the path to a
 * handler, which loads records from the store into a SharedTower or SharedLevel; these become
 * either a Head that PageAsync puts into the template, or the caption and content of a PNG. A
 * handler returning false means the route names nothing, and Use then writes the 404 page. The
 * version computed from the records' update times links a page to its picture, so a changed record
 * gets a new picture address.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Net.Http.Headers;
using Teeter.Levels;
using Teeter.Storage;

namespace Teeter.Server.Boards;

/// <summary>
/// The boards page: the world, week and star boards, a page per stored tower, per player ("me") and
/// per shared level, for browsers, beside the API (a mount of /parse puts it at /boards/). Every page
/// is a path the server answers itself, with a head naming what it shows (title, description, the
/// preview tags chats read, a canonical link), so a shared link previews as the tower it is. The
/// page's data calls go through the API with the JavaScript key, so the page is served only when one
/// is configured: the page hands that key to every visitor, as the game hands out the client key.
/// </summary>
internal static partial class BoardsPage
{
    /// <summary>
    /// Relative to the application's base directory. It holds the template itself, and a "boards"
    /// folder with the static files, the item pictures under "items" and the endless level under
    /// "levels".
    /// </summary>
    public const string FolderName = "web";
    public const string TemplateName = "boards.html";

    /// <summary>
    /// Scripts, styles and data calls may come only from the page's own origin, and images also
    /// from data: and blob: addresses. Inline scripts and styles are blocked, so template changes
    /// must keep both in separate files, and other sites cannot frame the page.
    /// </summary>
    private const string Policy = "default-src 'self'; img-src 'self' data: blob:; style-src 'self'; script-src 'self'; connect-src 'self'; base-uri 'none'; frame-ancestors 'none'";

    /// <summary>Bumped when share pictures are drawn differently, so links already posted get the new look.</summary>
    private const string PictureLook = "1";

    /// <summary>Where the page lives for an API mounted at <paramref name="mountPath"/>: "boards" beside it.</summary>
    public static string PathFor(string mountPath)
    {
        // Cuts the last segment off the mount path: "/parse" leaves nothing and gives "/boards",
        // while "/api/parse" gives "/api/boards". The mount path must contain a slash, because
        // without one the index is -1 and the slice throws.
        var parent = mountPath[..mountPath.LastIndexOf('/')];
        return parent + "/boards";
    }

    /// <summary>
    /// Called once while the application is being set up. Without a JavaScript key it returns
    /// before reading any file or adding the middleware, so the boards paths then go to whatever
    /// else the application has registered.
    /// </summary>
    public static void Use(WebApplication app, ServerOptions options)
    {
        if (options.JavaScriptKey is not { } javaScriptKey) return;
        var folder = Path.Combine(AppContext.BaseDirectory, FolderName);
        // The template is read here once, so an edited one shows only after a restart. The static
        // assets skip "items" because those pictures have their own holder, which serves them in
        // bundles through the "pictures" route.
        var site = new Site(
            PathFor(options.MountPath),
            File.ReadAllText(Path.Combine(folder, TemplateName)),
            options,
            javaScriptKey,
            new StaticAssets(Path.Combine(folder, "boards"), skip: ["items"]),
            new ItemPictures(Path.Combine(folder, "boards", "items")));
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            // StartsWithSegments compares whole segments, so "/boards/week" matches with "/week"
            // as the rest, while "/boardsmith" does not match. Other methods and paths continue
            // down the pipeline untouched.
            if (!(HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method)) || !request.Path.StartsWithSegments(site.BoardsPath, out var rest))
            {
                await next(context);
                return;
            }
            if (!rest.HasValue)
            {
                // The bare path "/boards" goes to "/boards/", the address the world board uses as
                // canonical. The query string is carried over, since a redirect would otherwise
                // drop it.
                context.Response.Redirect(site.BoardsPath + "/" + request.QueryString);
                return;
            }
            // False has to mean that no response was started, because the 404 page sets the status
            // and headers afterwards. A handler that has answered with an error or a redirect must
            // therefore return true.
            if (!await site.AnswerAsync(context, rest.Value!)) await site.PageAsync(context, Head.NotFound(site, context), StatusCodes.Status404NotFound);
        });
    }

    /// <summary>
    /// Checked in the route patterns before an id is used in a store lookup, a cache key or a
    /// redirect. An id such as "a-b", or one of 33 letters, fails the case and falls through to the
    /// static file lookup.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9]{1,32}$")]
    private static partial Regex RecordId();

    /// <summary>Everything one mounted page needs to answer its routes.</summary>
    private sealed class Site(string boardsPath, string template, ServerOptions options, string javaScriptKey, StaticAssets assets, ItemPictures pictures)
    {
        private readonly SharePictures _share = new(pictures, Path.Combine(AppContext.BaseDirectory, FolderName, "boards", "levels", "Endless.json"), Path.Combine(AppContext.BaseDirectory, "fonts"));

        public string BoardsPath { get; } = boardsPath;

        /// <summary>Where the page's versioned files live.</summary>
        public string AssetsPath => $"{BoardsPath}/{StaticAssets.VersionFolder}/{assets.Version}";

        /// <summary>Answers the route <paramref name="rest"/> ("/", "/tower/world/abc", ...); false when it names nothing.</summary>
        public async Task<bool> AnswerAsync(HttpContext context, string rest)
        {
            // Empty segments are dropped, so "/" becomes an empty list, and "/tower/world/abc/"
            // matches the same case as it does without the final slash.
            var parts = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
            var store = context.RequestServices.GetRequiredService<ObjectStore>();
            switch (parts)
            {
                case []:
                case ["index.html"]:
                    await PageAsync(context, Head.Board(this, context, KnownBoards.World));
                    return true;
                // Board names match by exact case: "/week" is the week board, while "/Week" is
                // looked up as a static file.
                case [var name] when KnownBoards.Named(name) is { } board:
                    await PageAsync(context, Head.Board(this, context, board));
                    return true;
                // A longer name does not match here and ends in the static file lookup instead of
                // a search page.
                case ["search", { Length: > 0 and <= LeaderboardSchema.MaxNameLength } name]:
                    await PageAsync(context, Head.Search(this, context, name));
                    return true;
                // WithTower refuses boards without a tower field, so "/tower/star/abc" does not
                // match. TowerAsync relies on this when it treats the field as not null.
                case ["tower", var name, var id] when KnownBoards.WithTower(name) is { } board && RecordId().IsMatch(id):
                    return await TowerPageAsync(context, store, board, id);
                // Uses Named, not WithTower, because a player's own page needs only a score field
                // and so works for the star board too.
                case ["me", var name, var id] when KnownBoards.Named(name) is { } board && RecordId().IsMatch(id):
                    return await MePageAsync(context, store, board, id);
                case ["level", var id] when RecordId().IsMatch(id):
                    return await LevelPageAsync(context, store, id);
                // The last four characters are the ".png" just checked, so "1-3e8-ff.png" passes
                // on the version "1-3e8-ff". The version is not validated here; the handler
                // compares it with the current one.
                case ["image", "tower", var name, var id, var file] when KnownBoards.WithTower(name) is { } board && RecordId().IsMatch(id) && file.EndsWith(".png", StringComparison.Ordinal):
                    return await TowerPictureAsync(context, store, board, id, file[..^4]);
                case ["image", "level", var id, var file] when RecordId().IsMatch(id) && file.EndsWith(".png", StringComparison.Ordinal):
                    return await LevelPictureAsync(context, store, id, file[..^4]);
                case ["pictures"]:
                    return await BundleAsync(context);
                // The first two segments are the folder and the version, and the remainder is the
                // file's path, for example "icons/teeter-512.png". An address with another version
                // is still looked up, but is not marked as versioned.
                case [StaticAssets.VersionFolder, var version, ..]:
                    return await assets.ServeAsync(context, string.Join('/', parts[2..]), versioned: version == assets.Version);
                default:
                    return await assets.ServeAsync(context, string.Join('/', parts), versioned: false);
            }
        }

        /// <summary>
        /// Writes the HTML answers, the 404 page included. The status and headers must be set
        /// before the body, because they are sent with its first bytes.
        /// </summary>
        public async Task PageAsync(HttpContext context, Head head, int status = StatusCodes.Status200OK)
        {
            var response = context.Response;
            response.StatusCode = status;
            response.Headers.ContentSecurityPolicy = Policy;
            response.Headers.XContentTypeOptions = "nosniff";
            // A cached copy must be checked with the server before reuse, because the HTML names
            // the current asset and picture versions. Vary keeps copies in different languages
            // apart.
            response.Headers.CacheControl = "no-cache";
            response.Headers.Vary = HeaderNames.AcceptLanguage;
            // The head goes in as it is because Head.Make has already encoded its values; encoding
            // it again would show the tags as text. The page name is a board name or a literal
            // from this class, never text from the request. The configured values are encoded
            // here.
            var html = template
                .Replace("{{lang}}", head.Texts.HtmlLanguage, StringComparison.Ordinal)
                .Replace("{{head}}", head.Html, StringComparison.Ordinal)
                .Replace("{{page}}", head.Page, StringComparison.Ordinal)
                .Replace("{{assets}}", Encode(AssetsPath), StringComparison.Ordinal)
                .Replace("{{boardsPath}}", Encode(BoardsPath), StringComparison.Ordinal)
                .Replace("{{appId}}", Encode(options.ApplicationId), StringComparison.Ordinal)
                .Replace("{{javaScriptKey}}", Encode(javaScriptKey), StringComparison.Ordinal)
                .Replace("{{serverPath}}", Encode(options.MountPath), StringComparison.Ordinal);
            var bytes = Encoding.UTF8.GetBytes(html);
            response.ContentType = "text/html; charset=utf-8";
            // Counts UTF-8 bytes, not characters: a Chinese character usually takes three. A HEAD
            // request gets the same length but no body.
            response.ContentLength = bytes.Length;
            if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(bytes, context.RequestAborted);
        }

        /// <summary>The absolute address of a path of this site, as the reader reached it.</summary>
        public string Absolute(HttpContext context, string path) => $"{context.Request.Scheme}://{context.Request.Host}{path}";

        private async Task<bool> TowerPageAsync(HttpContext context, ObjectStore store, KnownBoard board, string playerId)
        {
            var tower = await TowerAsync(store, board, playerId);
            if (tower is null) return false;
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            await PageAsync(context, Head.Tower(this, context, board, tower, texts));
            return true;
        }

        private async Task<bool> MePageAsync(HttpContext context, ObjectStore store, KnownBoard board, string playerId)
        {
            var player = await store.GetAsync("Player", playerId, null);
            if (!player.Succeeded) return false;
            // A missing score counts as 0, and a score that is not above 0 is not ranked. A failed
            // rank lookup also leaves the rank null, so the page still appears, with its unranked
            // title.
            var score = Score(player.Value, board);
            // The week's bounds are the player's local ones, which only the page knows: no week rank here.
            long? rank = score > 0 && !board.Weekly && (await store.RankOfAsync(board.Ranked(), score)) is { Succeeded: true } r ? r.Value : null;
            await PageAsync(context, Head.Me(this, context, board, playerId, Name(player.Value), rank));
            return true;
        }

        private async Task<bool> LevelPageAsync(HttpContext context, ObjectStore store, string id)
        {
            if (await LevelAsync(store, id) is not { } level) return false;
            await PageAsync(context, Head.Level(this, context, level));
            return true;
        }

        private async Task<bool> TowerPictureAsync(HttpContext context, ObjectStore store, KnownBoard board, string playerId, string version)
        {
            var tower = await TowerAsync(store, board, playerId);
            if (tower is null) return false;
            // Any version text other than the current one leads to the redirect, so an old link
            // keeps working. Drawing under the requested version instead would let clients keep a
            // picture for a year under an address that does not match the record.
            if (version != tower.Version)
            {
                // A link posted before the tower changed: the picture of the tower as it is now.
                context.Response.Headers.CacheControl = "no-cache";
                context.Response.Redirect(TowerPicturePath(board, playerId, tower.Version));
                return true;
            }
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            // The language is part of the key because the caption is drawn into the picture. The
            // version is there so that a changed record does not find the picture drawn before the
            // change.
            var png = await _share.GetAsync($"tower/{board.Name}/{playerId}/{version}/{texts.Language}", () => _share.DrawTowerAsync(tower.Snapshot, tower.Caption(texts)));
            await PngAsync(context, png);
            return true;
        }

        private async Task<bool> LevelPictureAsync(HttpContext context, ObjectStore store, string id, string version)
        {
            if (await LevelAsync(store, id) is not { } level) return false;
            // Follows the same rule as the tower picture: only the current version is drawn, and
            // other versions are redirected to it without the redirect being cached for long-term
            // use.
            if (version != level.Version)
            {
                context.Response.Headers.CacheControl = "no-cache";
                context.Response.Redirect(LevelPicturePath(id, level.Version));
                return true;
            }
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            // The caption shows the level's name, its item count and a line naming the author. The
            // "level/" prefix keeps these keys apart from the tower keys in the shared picture
            // holder.
            var png = await _share.GetAsync($"level/{id}/{version}/{texts.Language}", () => _share.DrawLevelAsync(level.Data,
                new ShareCaption(level.Name, texts.Number(level.Data.Items.Count), texts.Format("LevelLine", level.Author), PageTexts.Game)));
            await PngAsync(context, png);
            return true;
        }

        private async Task<bool> BundleAsync(HttpContext context)
        {
            // Repeated "items" parameters are joined with commas, so "items=a&items=b" reads as
            // "a,b". Without the parameter no names are asked for, and the reply is an empty
            // bundle with status 200.
            var bundle = await pictures.BundleAsync(context.Request.Query["items"].ToString());
            if (bundle is null)
            {
                // Null means more than ItemPictures.MaxNames names, counted before duplicates are
                // removed. Returning true keeps this 400 from being replaced by the 404 page.
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return true;
            }
            // The pictures change only with a release; the list names exactly the pictures a tower needs.
            context.Response.Headers.CacheControl = "public, max-age=86400";
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = bundle.Length;
            if (!HttpMethods.IsHead(context.Request.Method)) await context.Response.Body.WriteAsync(bundle, context.RequestAborted);
            return true;
        }

        /// <summary>
        /// Callers must first have matched the requested version with the current one, because the
        /// reply may be kept for a year without being checked again.
        /// </summary>
        private static async Task PngAsync(HttpContext context, byte[] png)
        {
            var response = context.Response;
            // The address names the record's version, so what it holds never changes.
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            response.Headers.XContentTypeOptions = "nosniff";
            response.Headers.Vary = HeaderNames.AcceptLanguage;
            response.ContentType = "image/png";
            response.ContentLength = png.Length;
            if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(png, context.RequestAborted);
        }

        /// <summary>
        /// The shape must stay in step with the "image" routes in AnswerAsync, since both the
        /// preview tags and the redirects for outdated versions lead back there.
        /// </summary>
        public string TowerPicturePath(KnownBoard board, string playerId, string version) => $"{BoardsPath}/image/tower/{board.Name}/{playerId}/{version}.png";

        public string LevelPicturePath(string id, string version) => $"{BoardsPath}/image/level/{id}/{version}.png";

        /// <summary>A player's tower on a board as stored, with what its head and picture say; null when there is none to show.</summary>
        private static async Task<SharedTower?> TowerAsync(ObjectStore store, KnownBoard board, string playerId)
        {
            // The tower takes two lookups: the player's record holds a pointer in the board's
            // tower field, and the record it points to holds the packed tower. A missing record, a
            // field of another kind or data that does not unpack gives null, and so a 404.
            var player = await store.GetAsync("Player", playerId, null);
            if (!player.Succeeded || player.Value[board.TowerField!] is not { Kind: BackendValueKind.Pointer } pointer) return null;
            var data = await store.GetAsync("LeaderBoardData", pointer.PointerObjectId, null);
            if (!data.Succeeded || data.Value["data"] is not { Kind: BackendValueKind.String } packed || TowerSnapshot.Unpack(packed.AsString) is not { } snapshot) return null;
            var score = Score(player.Value, board);
            long? rank = score > 0 && !board.Weekly && (await store.RankOfAsync(board.Ranked(), score)) is { Succeeded: true } r ? r.Value : null;
            // Joins the drawing look and both update times, as milliseconds in hexadecimal: look 1
            // with times 1000 and 255 gives "1-3e8-ff". Saving either record changes the address,
            // as the picture shows the player's name and score as well as the tower.
            var version = $"{PictureLook}-{player.Value.UpdatedAt.ToUnixTimeMilliseconds():x}-{data.Value.UpdatedAt.ToUnixTimeMilliseconds():x}";
            return new SharedTower(board, playerId, Name(player.Value), score, rank, data.Value.UpdatedAt, snapshot, version);
        }

        private static async Task<SharedLevel?> LevelAsync(ObjectStore store, string id)
        {
            var record = await store.GetAsync("CommunityLevel", id, null);
            if (!record.Succeeded || record.Value["level"] is not { Kind: BackendValueKind.String } text) return null;
            LevelData data;
            try
            {
                // Stored text that is not valid JSON is treated like a missing level. Only
                // JsonException is caught, so other failures still reach the caller.
                data = LevelData.Parse(text.AsString);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
            long Count(string field) => record.Value[field] is { Kind: BackendValueKind.Number } n ? (long)n.AsNumber : 0;
            var r = record.Value;
            return new SharedLevel(id, Text(r, "name"), Text(r, "authorName"), data, Count("plays"), Count("clears"), Count("likes"),
                $"{PictureLook}-{r.UpdatedAt.ToUnixTimeMilliseconds():x}");
        }

        /// <summary>
        /// The conversion drops any fraction, so 12.9 becomes 12, and a missing or non-numeric
        /// field gives 0.
        /// </summary>
        private static long Score(BackendObject player, KnownBoard board) => player[board.Field] is { Kind: BackendValueKind.Number } n ? (long)n.AsNumber : 0;

        private static string Name(BackendObject player) => Text(player, "name");

        private static string Text(BackendObject record, string field) => record[field] is { Kind: BackendValueKind.String } s ? s.AsString : "";
    }

    /// <summary>
    /// Rank is null for a weekly board, for a score not above 0 or when the rank lookup failed.
    /// Built is the update time of the tower's data, not of the player's record.
    /// </summary>
    private sealed record SharedTower(KnownBoard Board, string PlayerId, string Name, long Score, long? Rank, DateTimeOffset Built, TowerSnapshot Snapshot, string Version)
    {
        /// <summary>
        /// With a rank the third line gives the place on the board, otherwise just the board's
        /// name. The date is taken in UTC and formatted without a culture, so it does not depend on
        /// the server's settings.
        /// </summary>
        public ShareCaption Caption(PageTexts texts) => new(
            Name,
            texts.Number(Score),
            Rank is { } rank ? texts.Format("TowerRank", texts.Number(rank), texts[Board.Name + "Short"]) : texts[Board.Name],
            $"{PageTexts.Game} · {Built.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}");
    }

    private sealed record SharedLevel(string Id, string Name, string Author, LevelData Data, long Plays, long Clears, long Likes, string Version);

    /// <summary>A page's head: its title, description, preview tags and canonical link, already encoded.</summary>
    private sealed record Head(string Html, PageTexts Texts, string Page)
    {
        public static Head Board(Site site, HttpContext context, KnownBoard board)
        {
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            // The world board is reachable at "/", "/index.html" and "/world"; all three name the
            // first as canonical, so they count as one page.
            var path = board == KnownBoards.World ? site.BoardsPath + "/" : $"{site.BoardsPath}/{board.Name}";
            return Make(site, context, texts, texts[board.Name], texts["BoardsDescription"], path, image: null, board.Name);
        }

        public static Head Search(Site site, HttpContext context, string name)
        {
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            // The name comes from the request, so it is escaped to stay within one path segment:
            // "a b?" becomes "a%20b%3F", where a bare question mark would start a query.
            return Make(site, context, texts, texts.Format("SearchTitle", name), texts["BoardsDescription"], $"{site.BoardsPath}/search/{Uri.EscapeDataString(name)}", image: null, "search");
        }

        public static Head NotFound(Site site, HttpContext context)
        {
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            // The canonical link points to the boards' front page instead of repeating the unknown
            // address. The 404 status is not set here but passed to PageAsync by the caller.
            return Make(site, context, texts, texts["NotFound"], texts["BoardsDescription"], site.BoardsPath + "/", image: null, "world");
        }

        public static Head Tower(Site site, HttpContext context, KnownBoard board, SharedTower tower, PageTexts texts)
        {
            var place = tower.Rank is { } rank ? texts.Format("TowerRank", texts.Number(rank), texts[board.Name + "Short"]) : texts.Format("TowerNoRank", texts[board.Name + "Short"]);
            var title = texts.Format("TowerTitle", tower.Name, texts.Number(tower.Score), texts[board.Name + "Short"]);
            // Award pieces are left out of the count, so a tower of 12 pieces with 2 awards is
            // described as having 10.
            var description = texts.Format("TowerDescription", texts.Number(tower.Snapshot.Pieces.Count(p => !p.Award)), tower.Name, place);
            return Make(site, context, texts, title, description, $"{site.BoardsPath}/tower/{board.Name}/{tower.PlayerId}",
                (site.TowerPicturePath(board, tower.PlayerId, tower.Version), title), "tower");
        }

        public static Head Me(Site site, HttpContext context, KnownBoard board, string playerId, string name, long? rank)
        {
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            var title = rank is { } r ? texts.Format("MeTitle", name, texts.Number(r), texts[board.Name + "Short"]) : texts.Format("MeUnranked", name, texts[board.Name + "Short"]);
            return Make(site, context, texts, title, texts.Format("MeDescription", name, texts[board.Name + "Short"]), $"{site.BoardsPath}/me/{board.Name}/{playerId}", image: null, "me");
        }

        public static Head Level(Site site, HttpContext context, SharedLevel level)
        {
            var texts = PageTexts.For(context.Request.Headers.AcceptLanguage);
            var title = texts.Format("LevelTitle", level.Name, level.Author);
            var description = texts.Format("LevelDescription", texts.Number(level.Data.Items.Count), level.Author, texts.Number(level.Plays), texts.Number(level.Clears), texts.Number(level.Likes));
            return Make(site, context, texts, title, description, $"{site.BoardsPath}/level/{level.Id}", (site.LevelPicturePath(level.Id, level.Version), title), "level");
        }

        /// <summary>
        /// Title, description and address may contain player names, level names or search text, so
        /// they are encoded wherever they enter a tag. The path starts at the site's root and is
        /// made absolute with the scheme and host of the request, because preview readers need full
        /// addresses.
        /// </summary>
        private static Head Make(Site site, HttpContext context, PageTexts texts, string title, string description, string path, (string Path, string Alt)? image, string page)
        {
            var full = $"{title} – {PageTexts.Game}";
            var url = site.Absolute(context, path);
            var html = new StringBuilder();
            html.Append($"<title>{Encode(full)}</title>\n");
            html.Append($"<meta name=\"description\" content=\"{Encode(description)}\">\n");
            html.Append($"<link rel=\"canonical\" href=\"{Encode(url)}\">\n");
            html.Append($"<meta property=\"og:site_name\" content=\"{PageTexts.Game}\">\n");
            html.Append($"<meta property=\"og:type\" content=\"website\">\n");
            html.Append($"<meta property=\"og:locale\" content=\"{(texts.Language == "zh" ? "zh_CN" : "en_GB")}\">\n");
            html.Append($"<meta property=\"og:title\" content=\"{Encode(full)}\">\n");
            html.Append($"<meta property=\"og:description\" content=\"{Encode(description)}\">\n");
            html.Append($"<meta property=\"og:url\" content=\"{Encode(url)}\">\n");
            // Towers and levels bring their own picture and get the large card. Other pages fall
            // back to the square icon and the small card, whose address carries the asset version.
            if (image is { } picture)
            {
                html.Append($"<meta property=\"og:image\" content=\"{Encode(site.Absolute(context, picture.Path))}\">\n");
                html.Append($"<meta property=\"og:image:type\" content=\"image/png\">\n");
                html.Append($"<meta property=\"og:image:width\" content=\"{SharePictures.Width}\">\n");
                html.Append($"<meta property=\"og:image:height\" content=\"{SharePictures.Height}\">\n");
                html.Append($"<meta property=\"og:image:alt\" content=\"{Encode(picture.Alt)}\">\n");
                html.Append("<meta name=\"twitter:card\" content=\"summary_large_image\">\n");
                html.Append($"<meta name=\"twitter:image\" content=\"{Encode(site.Absolute(context, picture.Path))}\">\n");
            }
            else
            {
                var icon = site.Absolute(context, $"{site.AssetsPath}/icons/teeter-512.png");
                html.Append($"<meta property=\"og:image\" content=\"{Encode(icon)}\">\n");
                html.Append("<meta property=\"og:image:width\" content=\"512\">\n<meta property=\"og:image:height\" content=\"512\">\n");
                html.Append("<meta name=\"twitter:card\" content=\"summary\">\n");
                html.Append($"<meta name=\"twitter:image\" content=\"{Encode(icon)}\">\n");
            }
            html.Append($"<meta name=\"twitter:title\" content=\"{Encode(full)}\">\n");
            html.Append($"<meta name=\"twitter:description\" content=\"{Encode(description)}\">");
            return new Head(html.ToString(), texts, page);
        }
    }

    /// <summary>
    /// Quotes are encoded along with angle brackets and ampersands, so the result fits both element
    /// text and the double-quoted attributes used above.
    /// </summary>
    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
