/*
 * Folds the argument list into one immutable AppOptions: Parse looks up the row for each argument,
 * hands it the values that follow and keeps the copy the row returns. Usage prints the same rows,
 * so help and parsing share one list. Nothing here prints or exits; the caller gets either options
 * or an error text and acts on it.
 */
using System.Globalization;
using System.Reflection;

namespace Teeter.App;

/// <summary>
/// The program's options. Each option is one row of <see cref="Options"/>: its name, the values it
/// takes, what they mean in the help text and how they are stored, so adding one is adding a row.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The length of Values sets how many arguments Parse consumes and passes to Apply, so Apply
    /// may index only below it.
    /// </summary>
    private sealed record Option(string Name, string[] Values, string Help, Func<string[], AppOptions, AppOptions> Apply, string? Alias = null);

    /// <summary>
    /// Row order is the order in the help. Paths are made absolute here, while the arguments are
    /// being read.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--data-dir", ["<folder>"], "keep settings, records, the log and screenshots in <folder> (default: $XDG_DATA_HOME/teeter)",
            (v, o) => o with { DataDir = Path.GetFullPath(v[0]) }),
        new("--screenshot-after", ["<seconds>", "<file>"], "save a PNG of the window to <file> after <seconds> and quit",
            (v, o) => o with { ScreenshotAfterSeconds = Seconds(v[0]), ScreenshotFile = Path.GetFullPath(v[1]) }),
        new("--server-url", ["<address>"], "use the leaderboard server at <address> (https, or http on this machine); default: the store on this machine",
            (v, o) => o with { ServerUrl = v[0] }),
        new("--app-id", ["<id>"], "the leaderboard server's application id", (v, o) => o with { AppId = v[0] }),
        new("--client-key", ["<key>"], "the leaderboard server's client key", (v, o) => o with { ClientKey = v[0] }),
        new("--photo", ["<snapshot file>", "<png>"], "paint the tower of a stored snapshot text into <png> and quit, without a window",
            (v, o) => o with { PhotoSnapshot = Path.GetFullPath(v[0]), PhotoFile = Path.GetFullPath(v[1]) }),
        new("--photo-name", ["<name>"], "the player's name written on the photo", (v, o) => o with { PhotoName = v[0] }),
        new("--photo-score", ["<score>"], "the score written on the photo (default: the number of items)", (v, o) => o with { PhotoScore = v[0] }),
        new("--version", [], "print the version and quit", (_, o) => o with { ShowVersion = true }),
        new("--help", [], "show this help and quit", (_, o) => o with { ShowHelp = true }, "-h"),
    ];

    /// <summary>Reads the arguments; an unknown option or a missing or wrong value gives an error message and no options.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var option = Array.Find(Options, o => o.Name == args[i] || o.Alias == args[i]);
            if (option == null) return (null, $"unknown option \"{args[i]}\"");
            // The last value sits at i + Values.Length, which must stay below Count: "--photo a"
            // alone gives 0 + 2 >= 2, an error.
            if (option.Values.Length > 0 && i + option.Values.Length >= args.Count)
                return (null, $"{option.Name} needs {string.Join(" ", option.Values)}");
            var values = args.Skip(i + 1).Take(option.Values.Length).ToArray();
            try
            {
                // Each row copies the options so far, so a repeated option keeps its last value.
                options = option.Apply(values, options);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or NotSupportedException or PathTooLongException)
            {
                return (null, $"{option.Name}: {e.Message}");
            }
            // Skips the values only; the loop's own increment passes the name. For "--photo a b"
            // at 0, i becomes 2, then 3.
            i += option.Values.Length;
        }
        return (options, null);
    }

    /// <summary>The release number the build was stamped with (the Version property of Directory.Build.props).</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Usage
    {
        get
        {
            var lines = new List<string> { "Usage: teeter [options]", "", "Options:" };
            foreach (var o in Options)
            {
                var head = string.Join(" ", new[] { o.Name }.Concat(o.Values));
                lines.Add($"  {head,-36} {o.Help}");
            }
            return string.Join(Environment.NewLine, lines);
        }
    }

    /// <summary>
    /// Takes a point as decimal mark whatever the system's language, so "2.5" passes and "2,5" does
    /// not. Zero is allowed; negative, infinite and NaN values throw the FormatException that Parse
    /// turns into its error text.
    /// </summary>
    private static double Seconds(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new FormatException($"\"{text}\" is not a number of seconds");
        return seconds;
    }
}
