using Teeter.Storage;

namespace Teeter.Game.Backend;

/// <summary>
/// A record of a backend class as the game holds it: its object id once saved, the backend's update
/// time, and typed fields. Changes are remembered until a save has sent them, so a field whose save
/// failed goes out with the next save of the record. A reference to a record made by this launch keeps
/// that record; a reference read from the backend holds a record with only its object id.
/// </summary>
public abstract class BackendRecord
{
    private readonly Dictionary<string, BackendValue> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BackendRecord> _references = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _changed = new(StringComparer.Ordinal);
    private long _changeCount;

    protected BackendRecord(string className) => ClassName = className;

    public string ClassName { get; }

    /// <summary>Given by the backend on the first save; empty before.</summary>
    public string ObjectId { get; private set; } = "";

    public DateTimeOffset UpdatedAt { get; private set; }

    public bool IsSaved => ObjectId.Length > 0;

    /// <summary>The client that saved or read this record; none for a record not yet saved.</summary>
    internal ParseClient? Client { get; set; }

    /// <summary>The create request in flight, so a second save waits for the id instead of making a twin.</summary>
    internal Task<BackendResult<BackendStamp>>? Creating { get; set; }

    internal bool HasChanges => _changed.Count > 0;

    protected string GetString(string field) => _fields.GetValueOrDefault(field).AsString;

    protected int GetInt(string field) => _fields.GetValueOrDefault(field).AsInt32;

    protected void SetString(string field, string value) => Change(field, BackendValue.String(value));

    protected void SetInt(string field, int value) => Change(field, BackendValue.Number(value));

    /// <summary>The referenced record, or none when the field was never set.</summary>
    protected T? GetReference<T>(string field) where T : BackendRecord, new()
    {
        if (_references.TryGetValue(field, out var kept)) return kept as T;
        var pointer = _fields.GetValueOrDefault(field);
        if (pointer.Kind != BackendValueKind.Pointer) return null;
        var shell = new T { Client = Client };
        shell.ObjectId = pointer.PointerObjectId;
        _references[field] = shell;
        return shell;
    }

    protected void SetReference(string field, BackendRecord? target)
    {
        if (target is null)
        {
            _references.Remove(field);
            Change(field, BackendValue.Null);
            return;
        }
        _references[field] = target;
        Change(field, target.IsSaved ? BackendValue.Pointer(target.ClassName, target.ObjectId) : BackendValue.Null);
    }

    /// <summary>
    /// The changes a save sends, each with the change number it had. A reference to a record that
    /// has no id yet stays pending until that record is saved.
    /// </summary>
    internal Dictionary<string, (BackendValue Value, long Change)> PendingChanges()
    {
        var pending = new Dictionary<string, (BackendValue, long)>(StringComparer.Ordinal);
        foreach (var (field, change) in _changed)
        {
            if (_references.TryGetValue(field, out var target))
            {
                if (!target.IsSaved) continue;
                _fields[field] = BackendValue.Pointer(target.ClassName, target.ObjectId);
            }
            pending[field] = (_fields.GetValueOrDefault(field), change);
        }
        return pending;
    }

    /// <summary>After a successful save: forgets the changes sent, unless the field changed again meanwhile.</summary>
    internal void MarkSaved(BackendStamp stamp, IReadOnlyDictionary<string, (BackendValue Value, long Change)> sent)
    {
        if (ObjectId.Length == 0) ObjectId = stamp.ObjectId;
        UpdatedAt = stamp.UpdatedAt;
        foreach (var (field, (_, change)) in sent)
            if (_changed.TryGetValue(field, out var latest) && latest == change) _changed.Remove(field);
    }

    /// <summary>Takes the fields of a record read from the backend; changes not yet saved are kept.</summary>
    internal void Load(BackendObject source, ParseClient client)
    {
        Client = client;
        ObjectId = source.ObjectId;
        UpdatedAt = source.UpdatedAt;
        foreach (var (field, value) in source.Fields)
        {
            if (_changed.ContainsKey(field)) continue;
            _fields[field] = value;
            _references.Remove(field);
        }
    }

    private void Change(string field, BackendValue value)
    {
        _fields[field] = value;
        _changed[field] = ++_changeCount;
    }
}
