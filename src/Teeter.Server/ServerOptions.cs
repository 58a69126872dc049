namespace Teeter.Server;

/// <summary>
/// The server's settings, from command-line options or environment variables (options win).
/// The application id and the client key have no default: a server started without them refuses
/// to run rather than accept requests under a key everyone can read in the source.
/// </summary>
public sealed record ServerOptions
{
    public const string Usage =
        "usage: Teeter.Server --app-id <id> --client-key <key> [--js-key <key>] [--postgres <connection string>] [--data-dir <folder>]\n" +
        "                     [--mount /parse] [--urls http://127.0.0.1:1337] [--rate-limit <requests per second, 0 = off>]\n" +
        "environment: TEETER_APP_ID, TEETER_CLIENT_KEY, TEETER_JS_KEY, TEETER_POSTGRES, TEETER_DATA_DIR, TEETER_MOUNT, TEETER_URLS, TEETER_RATE_LIMIT";

    private static readonly Dictionary<string, string> Variables = new(StringComparer.Ordinal)
    {
        ["--app-id"] = "TEETER_APP_ID",
        ["--client-key"] = "TEETER_CLIENT_KEY",
        ["--js-key"] = "TEETER_JS_KEY",
        ["--postgres"] = "TEETER_POSTGRES",
        ["--data-dir"] = "TEETER_DATA_DIR",
        ["--mount"] = "TEETER_MOUNT",
        ["--urls"] = "TEETER_URLS",
        ["--rate-limit"] = "TEETER_RATE_LIMIT",
    };

    public required string ApplicationId { get; init; }

    public required string ClientKey { get; init; }

    /// <summary>
    /// The key browsers present (the JavaScript client sends it as its JavaScript key); null means
    /// that key is refused and the boards page is not served, since the page must hand it out.
    /// </summary>
    public string? JavaScriptKey { get; init; }

    /// <summary>PostgreSQL connection string; null means SQLite in <see cref="DataDirectory"/>.</summary>
    public string? PostgresConnection { get; init; }

    public required string DataDirectory { get; init; }

    public string MountPath { get; init; } = "/parse";

    public string Urls { get; init; } = "http://127.0.0.1:1337";

    /// <summary>Requests per second allowed to one client address, with bursts of five seconds' worth; 0 turns the limit off.</summary>
    public int RateLimit { get; init; } = 20;

    /// <summary>Largest request body accepted, in bytes: a 64 KiB snapshot and the rest of its record fit.</summary>
    public int MaxBodyBytes { get; init; } = 128 * 1024;

    /// <summary>Reads the options; on a missing or malformed value returns null and says why in <paramref name="error"/>.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string error)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (option, variable) in Variables)
        {
            if (environment(variable) is { Length: > 0 } v) values[option] = v;
        }
        for (var i = 0; i < args.Count; i++)
        {
            if (!Variables.ContainsKey(args[i]) || i + 1 == args.Count)
            {
                error = $"unknown option or missing value: {args[i]}\n{Usage}";
                return null;
            }
            values[args[i]] = args[++i];
        }
        return Build(values, out error);
    }

    public override string ToString() =>
        $"{(PostgresConnection is null ? "SQLite in " + DataDirectory : "PostgreSQL")}, mount {MountPath}, urls {Urls}, rate limit {RateLimit}/s";

    private static ServerOptions? Build(Dictionary<string, string> values, out string error)
    {
        error = "";
        if (!values.TryGetValue("--app-id", out var appId) || !values.TryGetValue("--client-key", out var clientKey))
        {
            error = $"refusing to start: the application id and the client key must be configured (--app-id and --client-key, or TEETER_APP_ID and TEETER_CLIENT_KEY)\n{Usage}";
            return null;
        }
        var mount = values.GetValueOrDefault("--mount", "/parse").TrimEnd('/');
        if (!mount.StartsWith('/') || mount.Length < 2 || mount.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_')))
        {
            error = $"--mount must be a path such as /parse, not '{mount}'";
            return null;
        }
        var rate = 20;
        if (values.TryGetValue("--rate-limit", out var rateText) && (!int.TryParse(rateText, out rate) || rate < 0))
        {
            error = $"--rate-limit must be a whole number of requests per second (0 turns it off), not '{rateText}'";
            return null;
        }
        return new ServerOptions
        {
            ApplicationId = appId,
            ClientKey = clientKey,
            JavaScriptKey = values.GetValueOrDefault("--js-key"),
            PostgresConnection = values.GetValueOrDefault("--postgres"),
            DataDirectory = values.GetValueOrDefault("--data-dir") ?? DefaultDataDirectory(),
            MountPath = mount,
            Urls = values.GetValueOrDefault("--urls", "http://127.0.0.1:1337"),
            RateLimit = rate,
        };
    }

    private static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        return Path.Combine(root, "teeter-server");
    }
}
