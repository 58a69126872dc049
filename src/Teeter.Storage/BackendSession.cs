namespace Teeter.Storage;

/// <summary>
/// An anonymous user's session. <see cref="SessionToken"/> is a secret: keep it out of logs and screens.
/// </summary>
public sealed record BackendSession(string UserId, string SessionToken, bool IsNewUser)
{
    public override string ToString() => $"session of {UserId}";
}
