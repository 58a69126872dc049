namespace Teeter.Storage;

/// <summary>A record class: its name and its known fields. Records hold no field outside this list.</summary>
public sealed class ClassSchema
{
    private readonly Dictionary<string, FieldSchema> _fields;

    /// <param name="indexCreatedAt">gives the class an index for newest-first lists</param>
    /// <param name="tally">makes the class a tally of another's records (see <see cref="TallySchema"/>)</param>
    public ClassSchema(string name, IEnumerable<FieldSchema> fields, bool indexCreatedAt = false, TallySchema? tally = null)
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
            if (f.Ranked && !(f.Indexed && f.Type == FieldType.Integer))
                throw new ArgumentException($"ranked field {name}.{f.Name} must be an indexed integer", nameof(fields));
            if (f.Counter != CounterKind.None && f.Type != FieldType.Integer)
                throw new ArgumentException($"counter field {name}.{f.Name} must be an integer", nameof(fields));
            _fields.Add(f.Name, f);
        }
        if (tally is not null && Field(tally.PointerField)?.Type != FieldType.Pointer)
            throw new ArgumentException($"tally class {name} needs pointer field {tally.PointerField}", nameof(tally));
        IndexCreatedAt = indexCreatedAt;
        Tally = tally;
    }

    public bool IndexCreatedAt { get; }

    public TallySchema? Tally { get; }

    public string Name { get; }

    public IReadOnlyCollection<FieldSchema> Fields => _fields.Values;

    public FieldSchema? Field(string name) => _fields.GetValueOrDefault(name);

    internal string Table => "c_" + Name;

    /// <summary>The fields with their column in a row, in name order: the order records are written in.</summary>
    internal (FieldSchema Field, int Column)[] JsonFieldOrder => field ??= RowJsonWriter.FieldOrder(this);
}
