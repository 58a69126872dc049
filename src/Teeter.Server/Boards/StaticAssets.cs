using System.Collections.Frozen;
using System.IO.Compression;
using System.Security.Cryptography;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Net.Http.Headers;

namespace Teeter.Server.Boards;

/// <summary>
/// The page's files, read once at start and served from memory under a folder named after their
/// content ("v/&lt;version&gt;/app.js"), so a browser may keep them for a year and a new release is
/// fetched at once. Text files go out compressed with Brotli or gzip, whichever the browser takes,
/// each compressed once at its best setting; that work starts at once in the background, and a
/// request that comes before it is done waits for that one file.
/// </summary>
internal sealed class StaticAssets
{
    public const string VersionFolder = "v";

    private static readonly FileExtensionContentTypeProvider ContentTypes = new();
    private static readonly FrozenSet<string> TextTypes = FrozenSet.ToFrozenSet(["text/css", "text/javascript", "application/javascript", "application/json", "text/plain", "image/svg+xml", "text/html"]);

    private readonly FrozenDictionary<string, Asset> _assets;

    public StaticAssets(string folder, IEnumerable<string> skip)
    {
        var skipped = skip.ToHashSet(StringComparer.Ordinal);
        var assets = new Dictionary<string, Asset>(StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = Path.GetRelativePath(folder, file).Replace('\\', '/');
                if (skipped.Contains(name.Split('/')[0])) continue;
                var bytes = File.ReadAllBytes(file);
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(name));
                hash.AppendData(bytes);
                var type = ContentTypes.TryGetContentType(name, out var known) ? known : "application/octet-stream";
                assets[name] = new Asset(bytes, type, TextTypes.Contains(type));
            }
        }
        _assets = assets.ToFrozenDictionary(StringComparer.Ordinal);
        Version = Convert.ToHexStringLower(hash.GetHashAndReset()[..6]);
        _ = Task.Run(() =>
        {
            foreach (var asset in _assets.Values) asset.Warm();
        });
    }

    /// <summary>Names the content of every file: the folder the page links them under.</summary>
    public string Version { get; }

    /// <summary>Serves <paramref name="name"/> when it is one of the files; false otherwise. <paramref name="versioned"/>: asked for under the current version.</summary>
    public async Task<bool> ServeAsync(HttpContext context, string name, bool versioned)
    {
        if (!_assets.TryGetValue(name, out var asset)) return false;
        var response = context.Response;
        response.Headers.XContentTypeOptions = "nosniff";
        // An old version's name gets today's file, but only for a short while, since it is not what that name held.
        response.Headers.CacheControl = versioned ? "public, max-age=31536000, immutable" : "public, max-age=300";
        response.ContentType = asset.Type.StartsWith("text/", StringComparison.Ordinal) || asset.Type == "application/javascript" ? asset.Type + "; charset=utf-8" : asset.Type;
        var body = asset.Bytes;
        if (asset.Text)
        {
            response.Headers.Vary = HeaderNames.AcceptEncoding;
            var accepted = context.Request.Headers.AcceptEncoding.ToString();
            if (Accepts(accepted, "br"))
            {
                body = await asset.Brotli.Value;
                response.Headers.ContentEncoding = "br";
            }
            else if (Accepts(accepted, "gzip"))
            {
                body = await asset.Gzip.Value;
                response.Headers.ContentEncoding = "gzip";
            }
        }
        response.ContentLength = body.Length;
        if (!HttpMethods.IsHead(context.Request.Method)) await response.Body.WriteAsync(body, context.RequestAborted);
        return true;
    }

    /// <summary>Whether an Accept-Encoding value takes <paramref name="coding"/> (not refused with q=0).</summary>
    public static bool Accepts(string acceptEncoding, string coding)
    {
        foreach (var part in acceptEncoding.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split(';', StringSplitOptions.TrimEntries);
            if (!pieces[0].Equals(coding, StringComparison.OrdinalIgnoreCase)) continue;
            return !pieces.Skip(1).Any(p => p.Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000");
        }
        return false;
    }

    private sealed class Asset(byte[] bytes, string type, bool text)
    {
        public byte[] Bytes { get; } = bytes;

        public string Type { get; } = type;

        public bool Text { get; } = text;

        public Lazy<Task<byte[]>> Brotli { get; } = new(() => Task.Run(() =>
        {
            // Quality 11 with a 4 MiB window: the smallest Brotli makes, worth its second of work once per start.
            var output = new byte[BrotliEncoder.GetMaxCompressedLength(bytes.Length)];
            return BrotliEncoder.TryCompress(bytes, output, out var written, quality: 11, window: 22) ? output[..written] : bytes;
        }));

        public Lazy<Task<byte[]>> Gzip { get; } = new(() => Task.Run(() =>
        {
            using var output = new MemoryStream();
            using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) gzip.Write(bytes);
            return output.ToArray();
        }));

        public void Warm()
        {
            if (!Text) return;
            Brotli.Value.Wait();
            Gzip.Value.Wait();
        }
    }
}
