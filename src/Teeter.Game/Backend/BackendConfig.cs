using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Game.Data;
using Teeter.Reading;

namespace Teeter.Game.Backend;

/// <summary>
/// Where the leaderboards live: the three deployment settings, read from "backend.json" in the config
/// folder and overridden by the command-line options --server-url, --app-id and --client-key.
/// Nothing is built in; with no server address the game uses its embedded store. Session tokens travel
/// with every write, so a server is only accepted over HTTPS, or over plain HTTP on this machine.
/// </summary>
public sealed record BackendConfig(string ApplicationId, string ServerUrl, string ClientKey)
{
    public const string FileName = "backend.json";

    private const int MaxFileBytes = 64 * 1024;

    private static readonly ContextStatic<BackendConfig?> s_current = new();

    public static BackendConfig None { get; } = new("", "", "");

    /// <summary>
    /// The configuration the running game uses: set by the app from its options, else read on first
    /// use from the config folder the engine's host names (none under a host that names no such folder).
    /// </summary>
    public static BackendConfig Current
    {
        get => s_current.Value ??= Load(Teeter.Engine.Engine.Current.Options.ConfigDir);
        set => s_current.Value = value;
    }

    public bool HasServer => ServerUrl.Length > 0;

    /// <summary>
    /// The file's settings in <paramref name="configDir"/> (none: no file) with each setting the command
    /// line gave over them; a server that fails the checks is dropped with an error.
    /// </summary>
    public static BackendConfig Load(string? configDir, string? serverUrl = null, string? applicationId = null, string? clientKey = null)
    {
        var file = configDir is null ? None : ReadFile(Path.Combine(configDir, FileName));
        return new BackendConfig(applicationId ?? file.ApplicationId, serverUrl ?? file.ServerUrl, clientKey ?? file.ClientKey).Checked();
    }

    /// <summary>This configuration, or <see cref="None"/> (with an error) when its server fails the checks.</summary>
    public BackendConfig Checked()
    {
        if (!HasServer) return this;
        if (!Uri.TryCreate(ServerUrl, UriKind.Absolute, out var url) || url.Scheme is not ("https" or "http"))
            return Refuse($"the server address \"{ServerUrl}\" is not an http or https address");
        if (url.Scheme == "http" && !url.IsLoopback)
            return Refuse($"the server {url.Host} is not on this machine and must be reached over https");
        if (ApplicationId.Length == 0 || ClientKey.Length == 0)
            return Refuse("a server needs both an application id and a client key");
        return this;
    }

    private static BackendConfig Refuse(string why)
    {
        Debug.LogError($"Leaderboard server not used: {why}; the leaderboards use the store on this machine");
        return None;
    }

    private static BackendConfig ReadFile(string path)
    {
        if (!ConfigFile.Exists(path, "the leaderboard settings")) return None;
        try
        {
            if (OutsideJson.Parse(OutsideFile.ReadText(path, MaxFileBytes)) is not JsonObject root)
                ConfigFile.Damaged(path, "the leaderboard settings", "it does not hold a JSON object");
            else if (ConfigFile.WrongType(root, ["appId", "serverUrl", "clientKey"]) is { } wrong)
                ConfigFile.Damaged(path, "the leaderboard settings", $"\"{wrong}\" is not text");
            else
                return new BackendConfig(Text(root, "appId"), Text(root, "serverUrl"), Text(root, "clientKey"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The leaderboard settings {path} cannot be read ({e.Message}); they are ignored");
        }
        catch (Exception e) when (e is InvalidDataException or JsonException)
        {
            ConfigFile.Damaged(path, "the leaderboard settings", e.Message);
        }
        return None;
    }

    private static string Text(JsonObject root, string member) =>
        root.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) ? s.Trim() : "";

    /// <summary>The client key is not a player's secret, but there is no reason to spread it through logs either.</summary>
    public override string ToString() => HasServer ? $"server {ServerUrl} (application {ApplicationId})" : "the store on this machine";
}
