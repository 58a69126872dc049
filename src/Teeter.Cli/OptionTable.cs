using System.CommandLine;
using System.CommandLine.Parsing;

namespace Teeter.Cli;

/// <summary>
/// A command's options as the programs show and refuse them. System.CommandLine reads the tokens;
/// this table keeps the wording the programs have always used, so a refusal names the option and
/// what it needs ("--data-dir needs &lt;folder&gt;", "unknown option \"--x\"") and the help lists each
/// option with its values on one line, whichever program prints it.
/// </summary>
public sealed class OptionTable
{
    private readonly List<(Command Command, Option Option, string[] Values, string Help)> _rows = [];

    /// <summary>Adds <paramref name="option"/> to <paramref name="command"/>, shown with <paramref name="values"/> and <paramref name="help"/>.</summary>
    public T Add<T>(Command command, T option, string help, params string[] values) where T : Option
    {
        option.Description = help;
        if (values.Length > 0) option.HelpName = string.Join(" ", values);
        command.Options.Add(option);
        _rows.Add((command, option, values, help));
        return option;
    }

    /// <summary>
    /// A root command with none of the library's own options: the programs declare their own --help
    /// and --version, worded and answered as the rest of their options.
    /// </summary>
    public static RootCommand Root()
    {
        var root = new RootCommand { TreatUnmatchedTokensAsErrors = true };
        root.Options.Clear();
        return root;
    }

    /// <summary>An option that takes exactly <paramref name="values"/>.Length values after its name.</summary>
    public static Option<string[]> Values(string name, int count) => new(name)
    {
        Arity = new ArgumentArity(count, count),
        AllowMultipleArgumentsPerToken = true,
    };

    /// <summary>The first reason the command line is refused, in the programs' own words; none when it reads.</summary>
    public string? Refusal(ParseResult result)
    {
        if (result.UnmatchedTokens.Count > 0) return $"unknown option \"{result.UnmatchedTokens[0]}\"";
        foreach (var error in result.Errors)
        {
            if (error.SymbolResult is OptionResult { Option: var option } given && _rows.FindIndex(r => r.Option == option) is var row and >= 0)
            {
                var values = _rows[row].Values;
                if (given.Tokens.Count < values.Length) return $"{option.Name} needs {string.Join(" ", values)}";
            }
            return error.Message;
        }
        return null;
    }

    /// <summary>The help: <paramref name="usage"/>, then each option with its values and what it does, under its command's name when it belongs to one.</summary>
    public string Usage(string usage)
    {
        var lines = new List<string> { usage };
        foreach (var group in _rows.GroupBy(r => r.Command))
        {
            lines.Add("");
            lines.Add(group.Key is RootCommand ? "Options:" : $"{group.Key.Name}: {group.Key.Description}");
            foreach (var (_, option, values, help) in group)
            {
                var head = string.Join(" ", new[] { option.Name }.Concat(values));
                lines.Add($"  {head,-36} {help}");
            }
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>A validator that refuses the option's values with the reason <paramref name="wrong"/> gives, if it gives one.</summary>
    public static Action<OptionResult> Refuse(Func<IReadOnlyList<string>, string?> wrong) => result =>
    {
        if (wrong(result.Tokens.Select(t => t.Value).ToList()) is { } reason) result.AddError($"{result.Option.Name}: {reason}");
    };
}
