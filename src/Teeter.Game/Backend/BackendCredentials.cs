using System.Text.Json;
using System.Text.Json.Nodes;
using QbTool.Data;
using Teeter.Reading;
using Teeter.Storage;

namespace Teeter.Game.Backend;

/// <summary>
/// The installation's anonymous identity on one backend: the random id that proves who it is, the
/// session its writes carry, and the object id of the "Player" record it made there. These are
/// secrets, so they live in their own stored-settings entry, apart from the record that screens read,
/// and never reach the log. Each backend (the embedded store, each server) has its own identity, so
/// switching servers and back finds the old record again.
/// </summary>
public sealed class BackendCredentials
{
    public const string SettingsKey = "ParseSession";

    private const string AnonymousIdMember = "anonymousId";
    private const string UserIdMember = "userId";
    private const string SessionTokenMember = "sessionToken";
    private const string PlayerIdMember = "playerId";

    private readonly string _backendKey;
    private string _playerId;

    private BackendCredentials(string backendKey, string anonymousId, BackendSession? session, string playerId)
    {
        _backendKey = backendKey;
        AnonymousId = anonymousId;
        Session = session;
        _playerId = playerId;
    }

    /// <summary>A secret: never log or show it.</summary>
    public string AnonymousId { get; }

    /// <summary>The kept session, or none before the first sign-in and after the backend refused it.</summary>
    public BackendSession? Session { get; private set; }

    /// <summary>Object id of the "Player" record this identity made on the backend; empty until then.</summary>
    public string PlayerId
    {
        get => _playerId;
        set
        {
            _playerId = value;
            Store();
        }
    }

    /// <summary>The identity for <paramref name="backendKey"/>, made with a new random id (and stored at once) when there is none.</summary>
    public static BackendCredentials For(string backendKey)
    {
        var root = ReadEntry(report: true);
        var found = root.TryGetPropertyValue(backendKey, out var node);
        var entry = node as JsonObject;
        var anonymousId = Text(entry, AnonymousIdMember);
        if (anonymousId.Length < ObjectStore.MinAnonymousIdLength)
        {
            // An identity that was there but cannot be used is kept: it may be the only key to the player's record.
            if (found) KeepDamaged($"the identity on {backendKey} has no usable id");
            var made = new BackendCredentials(backendKey, Guid.NewGuid().ToString("D"), null, "");
            made.Store();
            return made;
        }
        var userId = Text(entry, UserIdMember);
        var token = Text(entry, SessionTokenMember);
        var session = userId.Length > 0 && token.Length > 0 ? new BackendSession(userId, token, false) : null;
        return new BackendCredentials(backendKey, anonymousId, session, Text(entry, PlayerIdMember));
    }

    public void KeepSession(BackendSession session)
    {
        Session = session;
        Store();
    }

    public void ForgetSession()
    {
        Session = null;
        Store();
    }

    public override string ToString() => $"identity on {_backendKey}";

    /// <summary>Written and flushed at once: losing the id would lock this installation out of its own record.</summary>
    private void Store()
    {
        var root = ReadEntry(report: false);
        var entry = new JsonObject { [AnonymousIdMember] = AnonymousId, [PlayerIdMember] = _playerId };
        if (Session is { } session)
        {
            entry[UserIdMember] = session.UserId;
            entry[SessionTokenMember] = session.SessionToken;
        }
        root[_backendKey] = entry;
        PlayerPrefs.SetString(SettingsKey, root.ToJsonString());
        PlayerPrefs.Save();
    }

    /// <summary>The stored identities; a damaged text reads as none, kept aside and reported when <paramref name="report"/>.</summary>
    private static JsonObject ReadEntry(bool report)
    {
        var text = PlayerPrefs.GetString(SettingsKey, "");
        if (text.Length == 0) return [];
        try
        {
            if (OutsideJson.Parse(text) is JsonObject root) return root;
        }
        catch (JsonException)
        {
            // Reported below; the text itself holds secrets and is not logged.
        }
        if (report) KeepDamaged("it is not a JSON object");
        return [];
    }

    /// <summary>Keeps the whole stored text under a backup key before a new identity replaces it, and says so without the secrets.</summary>
    private static void KeepDamaged(string why)
    {
        var backup = LocalTools.KeepDamaged(SettingsKey, PlayerPrefs.GetString(SettingsKey, ""));
        Debug.LogWarning($"The stored backend identity \"{SettingsKey}\" is damaged ({why}); its text was kept under \"{backup}\" and a new identity is made");
    }

    private static string Text(JsonObject? entry, string member) =>
        entry is not null && entry.TryGetPropertyValue(member, out var node) && node is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
