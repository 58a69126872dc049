namespace Teeter.Storage;

/// <summary>A record class: its name and its known fields. Records hold no field outside this list.</summary>
public sealed class ClassSchema
{
    private readonly Dictionary<string, FieldSchema> _fields;

    public ClassSchema(string name, IEnumerable<FieldSchema> fields)
    {
        if (!FieldSchema.IsValidName(name)) throw new ArgumentException($"invalid class name '{name}'", nameof(name));
        Name = name;
        _fields = new Dictionary<string, FieldSchema>(StringComparer.Ordinal);
        foreach (var f in fields)
        {
            if (!FieldSchema.IsValidName(f.Name) || ParseWire.IsReservedField(f.Name))
                throw new ArgumentException($"invalid field name '{f.Name}' in class {name}", nameof(fields));
            if (f.Type == FieldType.Pointer && f.TargetClass is null)
                throw new ArgumentException($"pointer field {name}.{f.Name} needs a target class", nameof(fields));
            _fields.Add(f.Name, f);
        }
    }

    public string Name { get; }

    public IReadOnlyCollection<FieldSchema> Fields => _fields.Values;

    public FieldSchema? Field(string name) => _fields.GetValueOrDefault(name);

    internal string Table => "c_" + Name;

    /// <summary>The fields with their column in a row, in name order: the order records are written in.</summary>
    internal (FieldSchema Field, int Column)[] JsonFieldOrder => field ??= RowJsonWriter.FieldOrder(this);
}
