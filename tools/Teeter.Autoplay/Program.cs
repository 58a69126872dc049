using System.Globalization;
using Teeter.Game.Autoplay;

// Usage: teeter-autoplay levels [--parallel N] [--only 1,5,9] | endless [--items N] [--runs N]
var mode = args.Length > 0 ? args[0] : "levels";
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
    default:
        Console.Error.WriteLine("usage: teeter-autoplay levels [--parallel N] [--only 1,2] | endless [--items N] [--runs N]");
        return 2;
}

int Option(string name, int fallback) =>
    OptionText(name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

string? OptionText(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
