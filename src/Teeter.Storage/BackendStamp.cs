namespace Teeter.Storage;

/// <summary>What a create or an update hands back: the record's id and the time of the write.</summary>
public sealed record BackendStamp(string ObjectId, DateTimeOffset UpdatedAt);
