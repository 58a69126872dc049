using Teeter.Game.Daily;
using System.Globalization;
using Teeter.Game.Autoplay;
using Teeter.Levels;

// Usage: teeter-autoplay levels [--parallel N] [--only 1,5,9] | endless [--items N] [--runs N] | soak [--items N] [--every N] | daily [yyyy-mm-dd]
var mode = args.Length > 0 ? args[0] : "levels";
if (Teeter.Engine.ContentFolder.Find() == null)
{
    Console.Error.WriteLine("teeter-autoplay: the game's content folder was not found; run it from the repository or set TEETER_CONTENT");
    return 2;
}
var parallel = Option("--parallel", Environment.ProcessorCount);
switch (mode)
{
    case "levels":
        var only = OptionText("--only");
        var levels = only == null ? Enumerable.Range(1, 60).ToArray() : only.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var runs = LevelProof.Run(levels, parallel, r => Console.Error.WriteLine(LevelProof.Row(r)));
        Console.WriteLine(LevelProof.Table(runs));
        return runs.All(r => r.Cleared && r.Stars > 0) ? 0 : 1;
    case "endless":
        using (var player = new AutoPlayer())
        {
            var items = Option("--items", 200);
            var count = Option("--runs", 1);
            var results = new List<LevelRun>();
            for (var i = 0; i < count; i++) results.Add(player.PlayEndless(items));
            Console.WriteLine(LevelProof.Table(results));
        }
        return 0;
    case "soak":
        var soak = new EndlessSoak { Every = Option("--every", 200) };
        var samples = soak.Run(Option("--items", 2000), s => Console.Error.WriteLine(
            string.Create(CultureInfo.InvariantCulture, $"rested {s.Rested} after {s.Runs} runs: heap {s.HeapMb:0.0} MB, frame {s.FrameMs:0.000} ms")));
        Console.WriteLine(EndlessSoak.Table(samples));
        return EndlessSoak.Flat(samples) ? 0 : 1;
    case "daily":
        var dateText = args.Length > 1 ? args[1] : DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (!DateOnly.TryParseExact(dateText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Console.Error.WriteLine($"teeter-autoplay: \"{dateText}\" is not a date of the form yyyy-mm-dd");
            return 2;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var daily = DailyChallenge.Make(date, LevelCatalogue.Names, DailyChallenge.ProveHeadless);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {daily.Seed}, {daily.Attempts} attempts, {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"daily {dateText} {daily.Sha256} cleared {daily.Stars}"));
        return daily.Proven ? 0 : 1;
    default:
        Console.Error.WriteLine("usage: teeter-autoplay levels [--parallel N] [--only 1,2] | endless [--items N] [--runs N] | soak [--items N] [--every N] | daily [yyyy-mm-dd]");
        return 2;
}

int Option(string name, int fallback) =>
    OptionText(name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

string? OptionText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
