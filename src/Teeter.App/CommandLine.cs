/*
 * Turns the command line into an AppOptions record or one error message. The static fields
 * register each option in a shared OptionTable as the class initialises, so parsing, refusals and
 * help text all work from the same declarations. Parse lets the table refuse bad input first, and
 * only then converts the values it reads. Usage builds the help from that table, and Version reads
 * the assembly's own attribute.
 */
using System.CommandLine;
using System.Globalization;
using System.Reflection;
using Teeter.Cli;

namespace Teeter.App;

/// <summary>
/// The program's options: each is declared once with its values and help, and read into
/// <see cref="AppOptions"/>; paths are made absolute as they are read.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Static fields initialise in textual order, so Table and Root must stay above the options
    /// that use them. The order of the options below is also their order in the help.
    /// </summary>
    private static readonly OptionTable Table = new();
    private static readonly RootCommand Root = OptionTable.Root();

    private static readonly Option<string> DataDir = Table.Add(Root, new Option<string>("--data-dir"),
        "keep settings, records, the log, screenshots and photos in <folder> (default: $XDG_DATA_HOME/teeter, photos in the pictures folder)", "<folder>");
    /// <summary>
    /// The arity is exactly two, so Parse can split the array into seconds and file by position.
    /// </summary>
    private static readonly Option<string[]> ScreenshotAfter = Table.Add(Root, Seconds(OptionTable.Values("--screenshot-after", 2)),
        "save a PNG of the window to <file> after <seconds> and quit", "<seconds>", "<file>");
    private static readonly Option<string> ServerUrl = Table.Add(Root, new Option<string>("--server-url"),
        "use the leaderboard server at <address> (https, or http on this machine); default: the store on this machine", "<address>");
    private static readonly Option<string> AppId = Table.Add(Root, new Option<string>("--app-id"), "the leaderboard server's application id", "<id>");
    private static readonly Option<string> ClientKey = Table.Add(Root, new Option<string>("--client-key"), "the leaderboard server's client key", "<key>");
    private static readonly Option<string[]> Photo = Table.Add(Root, OptionTable.Values("--photo", 2),
        "paint the tower of a stored snapshot text into <png> and quit, without a window", "<snapshot file>", "<png>");
    private static readonly Option<string> PhotoName = Table.Add(Root, new Option<string>("--photo-name"), "the player's name written on the photo", "<name>");
    private static readonly Option<string> PhotoScore = Table.Add(Root, new Option<string>("--photo-score"), "the score written on the photo (default: the number of items)", "<score>");
    /// <summary>
    /// Zero arity stops the flag from taking a following "true" or "false" as its value; such a
    /// word is left unmatched and refused.
    /// </summary>
    private static readonly Option<bool> ShowVersion = Table.Add(Root, new Option<bool>("--version") { Arity = ArgumentArity.Zero }, "print the version and quit");
    private static readonly Option<bool> ShowHelp = Table.Add(Root, new Option<bool>("--help", "-h") { Arity = ArgumentArity.Zero }, "show this help and quit");

    /// <summary>Reads the arguments; an unknown option or a missing or wrong value gives an error message and no options.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args);
        // This must come before any value is read: past this point the seconds have passed their
        // validator, so double.Parse below, with the same style and culture, accepts them.
        if (Table.Refusal(result) is { } refusal) return (null, refusal);
        try
        {
            var screenshot = result.GetValue(ScreenshotAfter);
            var photo = result.GetValue(Photo);
            // The list patterns match only an array of exactly two values, so an option that was
            // not given leaves both of its properties null.
            return (new AppOptions
            {
                DataDir = Absolute(result.GetValue(DataDir)),
                ScreenshotAfterSeconds = screenshot is [var seconds, _] ? double.Parse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture) : null,
                ScreenshotFile = screenshot is [_, var file] ? Path.GetFullPath(file) : null,
                ServerUrl = result.GetValue(ServerUrl),
                AppId = result.GetValue(AppId),
                ClientKey = result.GetValue(ClientKey),
                PhotoSnapshot = photo is [var snapshot, _] ? Path.GetFullPath(snapshot) : null,
                PhotoFile = photo is [_, var png] ? Path.GetFullPath(png) : null,
                PhotoName = result.GetValue(PhotoName) ?? "",
                PhotoScore = result.GetValue(PhotoScore) ?? "",
                ShowVersion = result.GetValue(ShowVersion),
                ShowHelp = result.GetValue(ShowHelp),
            }, null);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Path.GetFullPath throws on a path it cannot accept, such as the empty one in
            // --data-dir "", and that becomes an ordinary error message here.
            return (null, e.Message);
        }
    }

    /// <summary>The release number the build was stamped with (the Version property of Directory.Build.props).</summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static string Usage => Table.Usage("Usage: teeter [options]");

    /// <summary>
    /// Null stays null, which lets AppOptions.Engine tell a missing folder from a given one and use
    /// the defaults.
    /// </summary>
    private static string? Absolute(string? path) => path == null ? null : Path.GetFullPath(path);

    /// <summary>The first of the option's values is a number of seconds, 0 or more.</summary>
    private static Option<string[]> Seconds(Option<string[]> option)
    {
        // An empty list passes, as the arity already covers missing values. "1.5" is accepted;
        // "1,5", "NaN" and "1e999" (infinite) are refused.
        option.Validators.Add(OptionTable.Refuse(values =>
            values.Count > 0 && !(double.TryParse(values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0)
                ? $"\"{values[0]}\" is not a number of seconds"
                : null));
        return option;
    }
}
