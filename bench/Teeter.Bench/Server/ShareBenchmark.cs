using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Teeter.Game.Snapshots;

namespace Teeter.Bench.Server;

/// <summary>
/// The share picture of a 222-piece tower as a chat's link preview asks for it: the server as it
/// ships in its own process, the tower's page read for its picture address, then the picture the
/// first time (drawn) and again (kept). The first tower of the process is drawn once before, so the
/// figure is a tower's first drawing, not the process's first run of the drawing code.
/// </summary>
public sealed partial class ShareBenchmark : IBenchmark
{
    private const int Pieces = 222;
    private const int Kinds = 100;
    private const int Towers = 20;
    private const int Again = 50;

    public string Name => "share";

    public void Run(BenchReport report) => RunAsync(report).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchReport report)
    {
        var folder = Directory.CreateTempSubdirectory("teeter-bench-share-").FullName;
        try
        {
            using var server = await ServerProcess.StartAsync(["--data-dir", folder, "--js-key", "bench-js"], quiet: false);
            using var http = new HttpClient { BaseAddress = new Uri(server.Settings.ServerUrl + "/") };
            http.DefaultRequestHeaders.Add("X-Parse-Application-Id", server.Settings.ApplicationId);
            http.DefaultRequestHeaders.Add("X-Parse-Client-Key", server.Settings.ClientKey);
            var signUp = await PostAsync(http, "users", $"{{\"authData\":{{\"anonymous\":{{\"id\":\"{Guid.NewGuid()}\"}}}}}}", null);
            var token = (string)signUp["sessionToken"]!;
            var players = new List<string>();
            for (var i = 0; i < Towers + 1; i++)
            {
                var tower = await PostAsync(http, "classes/LeaderBoardData", $"{{\"data\":\"{SnapshotPacking.Compress(Column(Pieces, Kinds, i))}\"}}", token);
                var player = await PostAsync(http, "classes/Player",
                    $"{{\"name\":\"Builder {i}\",\"highScore\":{Pieces},\"endless\":{{\"__type\":\"Pointer\",\"className\":\"LeaderBoardData\",\"objectId\":\"{tower["objectId"]}\"}}}}", token);
                players.Add((string)player["objectId"]!);
            }
            var boards = new Uri(new Uri(server.Settings.ServerUrl), "/boards/");
            async Task<double> PictureAsync(string address)
            {
                var start = Stopwatch.GetTimestamp();
                using var reply = await http.GetAsync(address);
                var bytes = await reply.Content.ReadAsByteArrayAsync();
                if (!reply.IsSuccessStatusCode || bytes.Length < 8) throw new InvalidOperationException($"share picture: {(int)reply.StatusCode}");
                return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            async Task<string> AddressAsync(string player)
            {
                var html = await http.GetStringAsync(new Uri(boards, $"tower/world/{player}"));
                return ImageTag().Match(html).Groups[1].Value.Replace("&amp;", "&", StringComparison.Ordinal);
            }
            // The pictures are decoded in the background at start; a real server has long finished.
            await Task.Delay(TimeSpan.FromSeconds(3));
            await PictureAsync(await AddressAsync(players[0]));
            var first = new List<double>();
            var kept = new List<double>();
            foreach (var player in players.Skip(1))
            {
                var address = await AddressAsync(player);
                first.Add(await PictureAsync(address));
                for (var i = 0; i < Again / Towers + 1; i++) kept.Add(await PictureAsync(address));
            }
            await server.StopAsync();
            report.Add("share", $"{Pieces}-piece tower picture, first time", $"{Samples.Median(first.ToArray()):0.0} ms",
                $"median of {Towers} towers of {Kinds} kinds, slowest {first.Max():0.0} ms, 1200 x 630 PNG over HTTP, load {LoadAverage()}");
            report.Add("share", $"{Pieces}-piece tower picture, kept", $"{Samples.Median(kept.ToArray()):0.00} ms", $"median of {kept.Count}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A column of pieces of the catalogue's first kinds, an award plank near its foot, as the web tests build one.</summary>
    private static string Column(int count, int kinds, int seed)
    {
        var pieces = new List<string>();
        for (var i = 0; i < count; i++)
            pieces.Add(string.Create(CultureInfo.InvariantCulture, $"{(i + seed) % kinds + 1},{(i % 5 - 2) * 0.3},{-2.2 + i * 0.9},{i * 30 % 360}"));
        pieces.Insert(2, string.Create(CultureInfo.InvariantCulture, $"A,0,{-2.2 + 1.5 * 0.9},260"));
        return "1@" + string.Join('|', pieces);
    }

    private static async Task<JsonNode> PostAsync(HttpClient http, string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json")) };
        if (token is not null) request.Headers.Add("X-Parse-Session-Token", token);
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        return reply.IsSuccessStatusCode && JsonNode.Parse(text) is { } node ? node : throw new InvalidOperationException($"{path}: {(int)reply.StatusCode} {text}");
    }

    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    [GeneratedRegex("<meta property=\"og:image\" content=\"([^\"]+)\">")]
    private static partial Regex ImageTag();
}
