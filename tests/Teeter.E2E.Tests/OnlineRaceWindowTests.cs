using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Teeter.Server;

namespace Teeter.E2E.Tests;

/// <summary>
/// Two players on two machines, as far as one test can make it: a real server and two copies of the
/// shipped game, each its own process with its own data folder and window, driven by real pointer and
/// key events. One makes a private room, the other types its code; both race until the server names
/// a winner. Each must have seen the other's tower grow in its rival view, both must show the same
/// result, and the race board must list both.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OnlineRaceWindowTests : IAsyncLifetime
{
    // The game's 720 x 1280 layout, in windows of 630 x 1120 side by side on the 1280 x 1440 screen.
    private const float WindowScale = 630f / 720f;

    private readonly string _folder = Directory.CreateTempSubdirectory("teeter-online-e2e-").FullName;
    private readonly string _shots;
    private readonly List<Process> _games = [];
    private VirtualDisplay? _display;
    private ServerHost? _server;

    public OnlineRaceWindowTests()
    {
        var kept = Environment.GetEnvironmentVariable("TEETER_E2E_SHOTS");
        _shots = string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.Combine(kept, nameof(OnlineRaceWindowTests));
        Directory.CreateDirectory(_shots);
    }

    public async Task InitializeAsync()
    {
        _display = VirtualDisplay.Ensure();
        _server = await ServerHost.StartAsync(new ServerOptions
        {
            ApplicationId = "e2e-app",
            ClientKey = "e2e-key",
            DataDirectory = Path.Combine(_folder, "server"),
            Urls = "http://127.0.0.1:0",
            RateLimit = 0,
        }, logging => logging.ClearProviders());
    }

    [Fact]
    public async Task Two_players_race_in_a_private_room_and_both_see_the_same_result()
    {
        var host = Open("host", x: 0);
        var guest = Open("guest", x: 645);

        // Under load the home opening may still hold the input when the first clicks come: try again then.
        var code = await UntilLoggedAsync(host, "race room ", () =>
        {
            Click(host, 618, 346);
            Click(host, 280, 554);
        });
        code = code[10..16];
        await UntilLoggedAsync(guest, "race room " + code, () =>
        {
            Click(guest, 618, 346);
            // With no window manager the keyboard goes to the focused window, which a click does not choose.
            _display!.Run("xdotool", $"windowfocus {guest.Window}");
            Click(guest, 250, 677);
            _display.Run("xdotool", $"type --delay 60 {code}");
            Click(guest, 530, 677);
        });
        Shoot("room");
        Click(host, 240, 1072);

        var start = await WhenRacingAsync();
        Shoot("start");
        var before = Inset(start);
        string? hostResult = null, guestResult = null;
        var clock = Stopwatch.StartNew();
        var grew = (Host: false, Guest: false);
        var round = 0;
        while ((hostResult is null || guestResult is null) && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            foreach (var game in new[] { host, guest })
            {
                Click(game, 360, 760);
                await Task.Delay(1200);
            }
            // Two items each cannot reach the medium line: the first two rounds show the race under way, never the result over the views.
            if (round < 2)
            {
                var now = Inset(Shoot($"racing-{++round}"));
                grew = (grew.Host || Differs(before.Host, now.Host), grew.Guest || Differs(before.Guest, now.Guest));
            }
            hostResult ??= LastLine(host, "race result: ");
            guestResult ??= LastLine(guest, "race result: ");
        }
        Shoot("result");

        Assert.NotNull(hostResult);
        Assert.Equal(hostResult, guestResult);
        Assert.True(grew.Host, "the host's rival view never changed");
        Assert.True(grew.Guest, "the guest's rival view never changed");
        // Each game heard its rival's tower grow: rests counted and the top rising.
        Assert.Matches(@"rival lane 2: [1-9]\d* rested, top [1-9]", LastLine(host, "rival lane 2: ") ?? "");
        Assert.Matches(@"rival lane 1: [1-9]\d* rested, top [1-9]", LastLine(guest, "rival lane 1: ") ?? "");
        var board = await _server!.RaceBoard.BoardAsync(null);
        Assert.Equal(2, board.Length);
        Assert.Equal(1, board.Sum(e => e.Wins));
        Assert.All(board, e => Assert.Equal(1, e.Races));
    }

    private sealed record Game(Process Process, string DataDir, string Window, int X);

    private Game Open(string name, int x)
    {
        var data = Path.Combine(_folder, name);
        var start = AppProgram.Start(["--data-dir", data, "--server-url", _server!.ApiUrl, "--app-id", "e2e-app", "--client-key", "e2e-key"], Path.Combine(_folder, name + "-config"));
        start.Environment["DISPLAY"] = _display!.Name;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _games.Add(process);
        string? window = null;
        var clock = Stopwatch.StartNew();
        while (window is null && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                window = _display.Run("xdotool", $"search --onlyvisible --pid {process.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            }
            catch (InvalidOperationException)
            {
                Thread.Sleep(250);
            }
        }
        Assert.NotNull(window);
        _display.Run("xdotool", $"windowsize {window} 630 1120 windowmove {window} {x} 0");
        var game = new Game(process, data, window!, x);
        // The home opening holds the input for a few seconds.
        Assert.True(WaitForLog(game, "update world rank", TimeSpan.FromSeconds(60)), $"{name}: the home screen did not come up");
        Thread.Sleep(4000);
        return game;
    }

    /// <summary>A real click at a point of the game's layout (from its top left).</summary>
    private void Click(Game game, float x, float y)
    {
        var (wx, wy) = ((int)(game.X + x * WindowScale), (int)(y * WindowScale));
        _display!.Run("xdotool", $"mousemove {wx} {wy} sleep 0.2 mousedown 1 sleep 0.1 mouseup 1 sleep 0.6");
    }

    private string Shoot(string name)
    {
        var file = Path.Combine(_shots, name + ".png");
        _display!.Run("import", $"-window root {file}");
        return file;
    }

    /// <summary>Both windows' rival views, cut out of a screenshot of the screen.</summary>
    private (string Host, string Guest) Inset(string shot)
    {
        string Cut(int x, string who)
        {
            var file = Path.Combine(_shots, $"{Path.GetFileNameWithoutExtension(shot)}-{who}-rival.png");
            // The lower half of the first rival's view (the right 29 % of the window, 40 % to 51 % down):
            // their tower, not the held item that swings above it.
            _display!.Run("convert", $"{shot} -crop 183x123+{x + 435}+448 +repage {file}");
            return file;
        }
        return (Cut(0, "host"), Cut(645, "guest"));
    }

    /// <summary>Whether two cuts differ in more than a few hundred pixels (a piece more in a tower).</summary>
    private bool Differs(string a, string b)
    {
        var info = new ProcessStartInfo("compare", ["-metric", "AE", "-fuzz", "8%", a, b, "null:"]) { RedirectStandardError = true, UseShellExecute = false };
        using var compare = Process.Start(info)!;
        var text = compare.StandardError.ReadToEnd();
        compare.WaitForExit();
        return double.TryParse(text.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out var pixels) && pixels > 300;
    }

    private async Task<string> WhenRacingAsync()
    {
        // Both lanes start when the countdown ends; the first hand-out follows a moment later.
        await Task.Delay(RaceCountdown + TimeSpan.FromSeconds(2));
        return Shoot("racing-start");
    }

    private static readonly TimeSpan RaceCountdown = Teeter.Race.RaceRules.Countdown;

    /// <summary>Does <paramref name="steps"/> until the game logs <paramref name="part"/> (three tries, closing what they opened between them); the line from the part on.</summary>
    private async Task<string> UntilLoggedAsync(Game game, string part, Action steps)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            steps();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (LastLine(game, part) is { } line) return line;
                await Task.Delay(200);
            }
            _display!.Run("xdotool", $"windowfocus {game.Window} key Escape");
            await Task.Delay(1000);
        }
        throw new TimeoutException($"no '{part}' in {game.DataDir}/teeter.log");
    }

    private static bool WaitForLog(Game game, string part, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (LastLine(game, part) is not null) return true;
            Thread.Sleep(250);
        }
        return false;
    }

    /// <summary>The last line of the game's log holding <paramref name="part"/>, from where the part begins.</summary>
    private static string? LastLine(Game game, string part)
    {
        var log = Path.Combine(game.DataDir, "teeter.log");
        if (!File.Exists(log)) return null;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        string? found = null;
        while (reader.ReadLine() is { } line)
            if (line.Contains(part, StringComparison.Ordinal)) found = line[line.IndexOf(part, StringComparison.Ordinal)..];
        return found;
    }

    public async Task DisposeAsync()
    {
        foreach (var game in _games)
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.Dispose();
        }
        if (_server is not null) await _server.DisposeAsync();
        _display?.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
