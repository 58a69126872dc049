namespace Teeter.Storage.Client;

/// <summary>
/// The three deployment settings of the backend. The client key is sent with every request but is
/// not a secret of the player's: it only keeps casual traffic off a server.
/// </summary>
public sealed record BackendSettings(string ApplicationId, string ServerUrl, string ClientKey)
{
    public override string ToString() => $"{ApplicationId} at {ServerUrl}";
}
