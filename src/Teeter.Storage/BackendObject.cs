namespace Teeter.Storage;

/// <summary>A record as read back: its class, id, the store's timestamps, its fields and its access list.</summary>
public sealed record BackendObject(
    string ClassName,
    string ObjectId,
    DateTimeOffset CreatedAt,
    DateTimeOffset UpdatedAt,
    IReadOnlyDictionary<string, BackendValue> Fields,
    BackendAcl Acl)
{
    /// <summary>The field's value; a field never set reads as <see cref="BackendValue.Null"/>.</summary>
    public BackendValue this[string field] => Fields.TryGetValue(field, out var v) ? v : BackendValue.Null;
}
