namespace Teeter.Storage;

/// <summary>An anonymous user as the store keeps it: its id, its random user name and its times. The secrets are not part of it.</summary>
public sealed record BackendUser(string ObjectId, string Username, DateTimeOffset CreatedAt, DateTimeOffset UpdatedAt);
