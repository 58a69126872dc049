/*
 * Plays the game with automatic players from the command line and reports on them, through five
 * commands: levels, endless, soak, daily and versus. The top-level code first declares the
 * commands, their options and their validators, then parses the arguments, and only the final
 * Invoke runs the action of the command that was named. Results go to standard output, while
 * progress, timings and errors go to standard error, so the results can be piped on their own. The
 * exit code is 2 when the content folder is missing or the command line is refused, 1 when a
 * command's own check fails, and 0 otherwise; endless has no check and returns 0 once its runs
 * finish.
 */
using System.CommandLine;
using System.Globalization;
using Teeter.Cli;
using Teeter.Game.Autoplay;
using Teeter.Game.Daily;
using Teeter.Levels;

// teeter-autoplay levels [--parallel N] [--only 1,5,9] [--naive] [--fills N] [--reached] | endless [--items N] [--runs N] | soak [--items N] [--every N] | daily [yyyy-mm-dd] | versus <race|survival> <players> <seed>
if (Teeter.Engine.ContentFolder.Find() == null)
{
    // This is tested before the arguments are parsed, so a missing folder is reported even when
    // the command line is also wrong.
    Console.Error.WriteLine("teeter-autoplay: the game's content folder was not found; run it from the repository or set TEETER_CONTENT");
    return 2;
}

var table = new OptionTable();
var root = OptionTable.Root();

var levels = new Command("levels", "clear every level (or those of --only) and print the proof table");
var parallel = table.Add(levels, Count("--parallel", Environment.ProcessorCount), "levels played at once (default: one per core)", "<n>");
var only = table.Add(levels, LevelList("--only"), "only these levels, by number", "<1,5,9>");
// Arity zero makes this a pure switch: it takes no value, so a word after it is not read as its
// setting.
var naive = table.Add(levels, new Option<bool>("--naive") { Arity = ArgumentArity.Zero }, "play as someone who only presses the drop key: no aim, no turns");
var fills = table.Add(levels, Count("--fills", 1), "play each level this many times, each drawing its chance items from another seed", "<n>");
var reached = table.Add(levels, new Option<bool>("--reached") { Arity = ArgumentArity.Zero }, "play each level with the items of a player who cleared every earlier level with three stars");
levels.SetAction(r =>
{
    var asNaive = r.GetValue(naive);
    // Without --only every level from 1 to 60 is played; with "1,5,9" just those three are. A
    // repeated number is kept, so "3,3" is passed on as two entries.
    var chosen = r.GetValue(only) is { Length: > 0 } given ? given : [.. Enumerable.Range(1, 60)];
    var runs = LevelProof.Run(chosen, r.GetValue(parallel), run => Console.Error.WriteLine(LevelProof.Row(run)), asNaive, r.GetValue(fills), r.GetValue(reached));
    Console.WriteLine(LevelProof.Table(runs));
    // The naive player is a measure, not a proof: its losses are expected.
    return asNaive || runs.All(run => run.Cleared && run.Stars > 0) ? 0 : 1;
});

var endless = new Command("endless", "play endless runs and print their table");
var endlessItems = table.Add(endless, Count("--items", 200), "items a run places at most", "<n>");
var runCount = table.Add(endless, Count("--runs", 1), "runs to play", "<n>");
endless.SetAction(r =>
{
    using var player = new AutoPlayer();
    // Select is lazy, so ToList is what plays the runs, one after another on the same player.
    // Without it, each pass over the results would play them afresh.
    var results = Enumerable.Range(0, r.GetValue(runCount)).Select(_ => player.PlayEndless(r.GetValue(endlessItems))).ToList();
    Console.WriteLine(LevelProof.Table(results));
    return 0;
});

var soak = new Command("soak", "play endless runs back to back and check that the heap and frame time stay flat");
var soakItems = table.Add(soak, Count("--items", 2000), "items to rest in all", "<n>");
var every = table.Add(soak, Count("--every", 200), "items between samples", "<n>");
soak.SetAction(r =>
{
    var samples = new EndlessSoak { Every = r.GetValue(every) }.Run(r.GetValue(soakItems), s => Console.Error.WriteLine(
        string.Create(CultureInfo.InvariantCulture, $"rested {s.Rested} after {s.Runs} runs: heap {s.HeapMb:0.0} MB, frame {s.FrameMs:0.000} ms")));
    Console.WriteLine(EndlessSoak.Table(samples));
    return EndlessSoak.Flat(samples) ? 0 : 1;
});

var daily = new Command("daily", "make and prove the daily challenge of a UTC day (default: today)");
// The default is written in the form the validator below demands, so leaving the date out passes
// the same check as typing one.
var day = new Argument<string>("date") { Arity = ArgumentArity.ZeroOrOne, DefaultValueFactory = _ => DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) };
day.Validators.Add(d =>
{
    var text = d.GetValueOrDefault<string>();
    if (!DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        d.AddError($"\"{text}\" is not a date of the form yyyy-mm-dd");
});
daily.Arguments.Add(day);
daily.SetAction(r =>
{
    var text = r.GetValue(day)!;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    // ParseExact repeats the validator's format and culture, so a text that got this far cannot
    // make it throw.
    var challenge = DailyChallenge.Make(DateOnly.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture), LevelCatalogue.Names, DailyChallenge.ProveHeadless);
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {challenge.Seed}, {challenge.Attempts} attempts, {clock.Elapsed.TotalSeconds:0.0} s"));
    // The elapsed time is kept off this line and sent to standard error, since it differs from run
    // to run.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"daily {text} {challenge.Sha256} cleared {challenge.Stars}"));
    return challenge.Proven ? 0 : 1;
});

var versus = new Command("versus", "play a whole match of autoplayers and print its winner and items");
var versusMode = new Argument<string>("mode");
versusMode.Validators.Add(m =>
{
    var text = m.GetValueOrDefault<string>();
    if (text is not ("race" or "survival")) m.AddError($"\"{text}\" is not a mode: race or survival");
});
var players = new Argument<int>("players");
players.Validators.Add(p =>
{
    if (p.GetValueOrDefault<int>() is < 2 or > 4) p.AddError("players must be 2, 3 or 4");
});
var versusSeed = new Argument<int>("seed");
versus.Arguments.Add(versusMode);
versus.Arguments.Add(players);
versus.Arguments.Add(versusSeed);
versus.SetAction(r =>
{
    // The validator lets through only "race" and "survival", in lower case, so anything other than
    // race here is survival. A new mode needs both places changed.
    var mode = r.GetValue(versusMode) == "race" ? Teeter.Game.Versus.VersusMode.Race : Teeter.Game.Versus.VersusMode.Survival;
    var match = VersusAutoplay.Play(mode, r.GetValue(players), r.GetValue(versusSeed));
    Console.WriteLine(match.Line);
    return match.Decided ? 0 : 1;
});

foreach (var command in new[] { levels, endless, soak, daily, versus }) root.Subcommands.Add(command);
var usage = table.Usage("Usage: teeter-autoplay levels [--parallel N] [--only 1,2] [--naive] [--fills N] [--reached] | endless [--items N] [--runs N] | soak [--items N] [--every N] | daily [yyyy-mm-dd] | versus <race|survival> <players 2-4> <seed>");
// With no arguments the levels command runs with its defaults, which means all 60 levels.
var result = root.Parse(args.Length == 0 ? ["levels"] : args);
// The root is the matched command only when no subcommand was recognised, as with "levles".
// Reading args[0] cannot fail then, because an empty command line was already replaced by
// "levels".
var refusal = result.CommandResult.Command == root ? $"unknown command \"{args[0]}\"" : table.Refusal(result);
if (refusal != null)
{
    Console.Error.WriteLine($"teeter-autoplay: {refusal}");
    Console.Error.WriteLine(usage);
    return 2;
}
return result.Invoke();

// A whole number above 0, with a default.
static Option<int> Count(string name, int fallback)
{
    var option = new Option<int>(name) { DefaultValueFactory = _ => fallback };
    // An option without a value passes here. "+4" is accepted; "0", "-2", "1.5" and a number too
    // large for an int all get the same message.
    option.Validators.Add(OptionTable.Refuse(values =>
        values.Count > 0 && !(int.TryParse(values[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) ? $"\"{values[0]}\" is not a whole number above 0" : null));
    return option;
}

// Level numbers separated by commas, each from 1 to 60.
static Option<int[]> LevelList(string name)
{
    var option = new Option<int[]>(name)
    {
        CustomParser = r => [.. r.Tokens[0].Value.Split(',').Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0)],
    };
    // The parser above turns an unreadable part into 0 instead of throwing, and this check on the
    // raw text refuses it: "1,x,9" parses to 1, 0, 9 but is rejected for the x. Empty parts, as in
    // "1,,5", are refused too. The upper limit must match the range the levels command plays by
    // default.
    option.Validators.Add(OptionTable.Refuse(values =>
        values.Count > 0 && values[0].Split(',').Any(s => !(int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 60))
            ? $"\"{values[0]}\" is not a list of level numbers from 1 to 60" : null));
    return option;
}
