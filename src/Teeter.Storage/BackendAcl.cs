namespace Teeter.Storage;

/// <summary>
/// Who may read and who may change one record: the public ("*") and individual users by object id.
/// Immutable; entries are kept sorted so the same list always encodes the same way.
/// </summary>
public sealed class BackendAcl
{
    public const string Public = "*";

    private readonly SortedDictionary<string, BackendAclEntry> _entries;

    public BackendAcl(IEnumerable<KeyValuePair<string, BackendAclEntry>> entries)
    {
        _entries = new SortedDictionary<string, BackendAclEntry>(StringComparer.Ordinal);
        foreach (var (principal, entry) in entries)
        {
            if (entry.Read || entry.Write) _entries[principal] = entry;
        }
    }

    /// <summary>Everyone reads, only <paramref name="userId"/> reads and writes: the list every game record gets.</summary>
    public static BackendAcl PublicReadOwnerWrite(string userId) => new([
        new(Public, new BackendAclEntry(true, false)),
        new(userId, new BackendAclEntry(true, true)),
    ]);

    public IReadOnlyDictionary<string, BackendAclEntry> Entries => _entries;

    public bool IsPublicRead => _entries.TryGetValue(Public, out var e) && e.Read;

    public bool CanRead(string? userId) => IsPublicRead || (userId is not null && _entries.TryGetValue(userId, out var e) && e.Read);

    public bool CanWrite(string? userId) =>
        (_entries.TryGetValue(Public, out var p) && p.Write) || (userId is not null && _entries.TryGetValue(userId, out var e) && e.Write);

    /// <summary>The principals with the given right as ",a,b,": a form a plain substring test can search.</summary>
    internal string Principals(bool write)
    {
        var names = _entries.Where(e => write ? e.Value.Write : e.Value.Read).Select(e => e.Key);
        return "," + string.Join(",", names) + ",";
    }

    internal static BackendAcl FromPrincipals(string readers, string writers)
    {
        var read = readers.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var write = writers.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        return new BackendAcl(read.Union(write).Select(p => new KeyValuePair<string, BackendAclEntry>(p, new BackendAclEntry(read.Contains(p), write.Contains(p)))));
    }
}
