using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Teeter.Storage;

namespace Teeter.Server;

/// <summary>
/// The server's settings, read through the host's configuration: command-line options over
/// environment variables (TEETER_APP_ID for --app-id, and so on). The application id and the client
/// key have no default: a server started without them refuses to run rather than accept requests
/// under a key everyone can read in the source.
/// </summary>
public sealed record ServerOptions
{
    public const string Usage =
        "usage: Teeter.Server --app-id <id> --client-key <key> [--js-key <key>] [--postgres <connection string> [--postgres-read <replica connection string>]]\n" +
        "                     [--data-dir <folder>] [--mount /parse] [--urls http://127.0.0.1:1337] [--rate-limit <requests per second, 0 = off>]\n" +
        "                     [--board-cache on|off] [--postgres-pool <connections per database>] [--postgres-wait <seconds>] [--redis <connection>]\n" +
        "                     [--sign-up-limit <new users per minute per client address, 0 = off>]\n" +
        "environment: TEETER_APP_ID, TEETER_CLIENT_KEY, TEETER_JS_KEY, TEETER_POSTGRES, TEETER_POSTGRES_READ, TEETER_DATA_DIR, TEETER_MOUNT,\n" +
        "             TEETER_URLS, TEETER_RATE_LIMIT, TEETER_BOARD_CACHE, TEETER_POSTGRES_POOL, TEETER_POSTGRES_WAIT, TEETER_REDIS, TEETER_SIGN_UP_LIMIT\n" +
        "--help (or -h) prints this and exits";

    /// <summary>Environment variables with this prefix are settings, named without it.</summary>
    public const string EnvironmentPrefix = "TEETER_";

    /// <summary>Each option and the setting it names, which is also its environment variable after the prefix.</summary>
    public static IReadOnlyDictionary<string, string> SwitchMappings { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["--app-id"] = "APP_ID",
        ["--client-key"] = "CLIENT_KEY",
        ["--js-key"] = "JS_KEY",
        ["--postgres"] = "POSTGRES",
        ["--postgres-read"] = "POSTGRES_READ",
        ["--data-dir"] = "DATA_DIR",
        ["--mount"] = "MOUNT",
        ["--urls"] = "URLS",
        ["--rate-limit"] = "RATE_LIMIT",
        ["--board-cache"] = "BOARD_CACHE",
        ["--postgres-pool"] = "POSTGRES_POOL",
        ["--postgres-wait"] = "POSTGRES_WAIT",
        ["--sign-up-limit"] = "SIGN_UP_LIMIT",
        ["--redis"] = "REDIS",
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

    /// <summary>A streaming replica of <see cref="PostgresConnection"/> for board queries and counts; null reads them from the primary.</summary>
    public string? PostgresReadConnection { get; init; }

    /// <summary>Connections this instance keeps to each PostgreSQL database, and how long a request waits for one.</summary>
    public PostgresPool PostgresPool { get; init; } = PostgresPool.Default;

    public required string DataDirectory { get; init; }

    /// <summary>
    /// A Redis server (StackExchange.Redis configuration, such as <c>127.0.0.1:6379</c>) holding the race
    /// rooms and carrying the hub's messages between instances; null keeps rooms in this process.
    /// </summary>
    public string? RedisConnection { get; init; }

    /// <summary>Whether query replies are kept until a write could change them (see the README's staleness bound).</summary>
    public bool BoardCache { get; init; } = true;

    public string MountPath { get; init; } = "/parse";

    public string Urls { get; init; } = "http://127.0.0.1:1337";

    /// <summary>Requests per second allowed to one client address, with bursts of five seconds' worth; 0 turns the limit off.</summary>
    public int RateLimit { get; init; } = 20;

    /// <summary>
    /// Sign-ins one client address may make a minute, in a burst of as many: each makes an anonymous
    /// user that may like and count once, so an address that makes fifty in a second is a script. 0 turns
    /// the limit off (behind a balancer every client shares its address: limit there instead).
    /// </summary>
    public int SignUpLimit { get; init; } = 30;

    /// <summary>Largest request body accepted, in bytes: a 64 KiB snapshot and the rest of its record fit.</summary>
    public int MaxBodyBytes { get; init; } = 128 * 1024;

    /// <summary>Whether the command line asks for the usage instead of a server.</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>Reads the options from <paramref name="args"/> over the process's TEETER_ environment variables; on a missing or malformed value returns null and says why.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, out string error) =>
        Parse(args, new EnvironmentVariablesConfigurationSource { Prefix = EnvironmentPrefix }, out error);

    /// <summary>As <see cref="Parse(IReadOnlyList{string}, out string)"/> with the environment's settings (named without the prefix) from <paramref name="environment"/>.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args, IConfigurationSource environment, out string error)
    {
        // The configuration skips what it does not know; a mistyped option must stop the server instead.
        if (FirstStray(args) is { } stray)
        {
            error = $"unknown option or missing value: {stray}\n{Usage}";
            return null;
        }
        var configuration = new ConfigurationBuilder()
            .Add(environment)
            .AddCommandLine([.. args], new Dictionary<string, string>(SwitchMappings, StringComparer.Ordinal))
            .Build();
        return Read(configuration, out error);
    }

    public override string ToString() =>
        $"{(PostgresConnection is null ? "SQLite in " + DataDirectory : PostgresReadConnection is null ? "PostgreSQL" : "PostgreSQL with a read replica") + (PostgresConnection is null ? "" : $" (at most {PostgresPool.MaxConnections} connections each, waiting {PostgresPool.Wait.TotalSeconds:0.#} s)")}, board cache {(BoardCache ? "on" : "off")}, race rooms {(RedisConnection is null ? "in memory" : "in Redis")}, mount {MountPath}, urls {Urls}, rate limit {RateLimit}/s";

    private static string? FirstStray(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i].Split('=', 2)[0];
            if (!SwitchMappings.ContainsKey(name)) return args[i];
            if (name.Length == args[i].Length && ++i == args.Count) return args[i - 1];
        }
        return null;
    }

    private static ServerOptions? Read(IConfiguration configuration, out string error)
    {
        error = "";
        string? Value(string option) => configuration[SwitchMappings[option]] is { Length: > 0 } value ? value : null;
        if (Value("--app-id") is not { } appId || Value("--client-key") is not { } clientKey)
        {
            error = $"refusing to start: the application id and the client key must be configured (--app-id and --client-key, or TEETER_APP_ID and TEETER_CLIENT_KEY)\n{Usage}";
            return null;
        }
        var mount = (Value("--mount") ?? "/parse").TrimEnd('/');
        if (!mount.StartsWith('/') || mount.Length < 2 || mount.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '/' or '-' or '_')))
        {
            error = $"--mount must be a path such as /parse, not '{mount}'";
            return null;
        }
        var rate = 20;
        if (Value("--rate-limit") is { } rateText && (!int.TryParse(rateText, out rate) || rate < 0))
        {
            error = $"--rate-limit must be a whole number of requests per second (0 turns it off), not '{rateText}'";
            return null;
        }
        var read = Value("--postgres-read");
        if (read is not null && Value("--postgres") is null)
        {
            error = "--postgres-read names a replica of the --postgres database; give both";
            return null;
        }
        var poolSize = PostgresPool.DefaultMaxConnections;
        if (Value("--postgres-pool") is { } poolText && (!int.TryParse(poolText, out poolSize) || poolSize < 2))
        {
            error = $"--postgres-pool must be a whole number of connections, 2 or more (one listens for other instances' writes), not '{poolText}'";
            return null;
        }
        var wait = PostgresPool.DefaultWait.TotalSeconds;
        if (Value("--postgres-wait") is { } waitText && (!double.TryParse(waitText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out wait) || wait is < 1 or > 60))
        {
            error = $"--postgres-wait must be a number of seconds from 1 to 60, not '{waitText}'";
            return null;
        }
        var signUps = 30;
        if (Value("--sign-up-limit") is { } signUpText && (!int.TryParse(signUpText, out signUps) || signUps < 0))
        {
            error = $"--sign-up-limit must be a whole number of sign-ins a minute (0 turns it off), not '{signUpText}'";
            return null;
        }
        var cacheText = Value("--board-cache") ?? "on";
        if (cacheText is not ("on" or "off"))
        {
            error = $"--board-cache must be on or off, not '{cacheText}'";
            return null;
        }
        return new ServerOptions
        {
            ApplicationId = appId,
            ClientKey = clientKey,
            JavaScriptKey = Value("--js-key"),
            PostgresConnection = Value("--postgres"),
            PostgresReadConnection = read,
            BoardCache = cacheText == "on",
            PostgresPool = new PostgresPool(poolSize, TimeSpan.FromSeconds(wait)),
            RedisConnection = Value("--redis"),
            DataDirectory = Value("--data-dir") ?? DefaultDataDirectory(),
            MountPath = mount,
            Urls = Value("--urls") ?? "http://127.0.0.1:1337",
            RateLimit = rate,
            SignUpLimit = signUps,
        };
    }

    private static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        return Path.Combine(root, "teeter-server");
    }
}
