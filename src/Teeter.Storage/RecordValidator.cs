namespace Teeter.Storage;

/// <summary>
/// Checks requests against the schema before any SQL is built: known classes and fields only,
/// values of the field's type and within its limits. Column names reach SQL only from the schema.
/// </summary>
internal static class RecordValidator
{
    public static BackendResult<ClassSchema> Class(StoreSchema schema, string className)
    {
        var cls = schema.Class(className);
        return cls is not null
            ? BackendResult<ClassSchema>.Ok(cls)
            : BackendResult<ClassSchema>.Fail(BackendErrorCode.OperationForbidden, $"This user is not allowed to access non-existent class: {className}");
    }

    /// <summary>The columns and values of a write, or the first thing wrong with it.</summary>
    public static BackendResult<List<(FieldSchema Field, object? Value)>> Fields(ClassSchema cls, IReadOnlyDictionary<string, BackendValue> fields, bool creating)
    {
        var result = new List<(FieldSchema, object?)>();
        foreach (var (name, value) in fields)
        {
            var field = KnownField(cls, name);
            if (!field.Succeeded) return field.Error;
            // A count is the store's: a new record may state the 0 it starts at, and nothing more.
            if (field.Value.Counter != CounterKind.None && !(creating && value.Kind == BackendValueKind.Number && value.AsNumber == 0))
                return new BackendError(BackendErrorCode.OperationForbidden, $"{name} is counted by the server and cannot be written");
            var column = ColumnValue(field.Value, value);
            if (!column.Succeeded) return column.Error;
            // Only a stored name must show something; a query may well look for names by an empty prefix.
            if (column.Value is string shown && field.Value.IsDisplayName && !DisplayNameText.ShowsSomething(shown))
                return new BackendError(BackendErrorCode.ValidationFailed, $"{field.Value.Name} must show at least one character other than spaces");
            if (column.Value is string text && field.Value.Check?.Invoke(text) is { } problem)
                return new BackendError(BackendErrorCode.ValidationFailed, $"{name} is refused: {problem}");
            result.Add((field.Value, column.Value));
        }
        return BackendResult<List<(FieldSchema, object?)>>.Ok(result);
    }

    /// <summary>The database value of <paramref name="value"/> for <paramref name="field"/>; null stands for "no value".</summary>
    public static BackendResult<object?> ColumnValue(FieldSchema field, BackendValue value)
    {
        // Comes before the type test because null fits every field type. A write stores it as
        // NULL, and SqlQueryBuilder.Condition turns it into IS NULL or IS NOT NULL.
        if (value.IsNull) return BackendResult<object?>.Ok(null);
        var expected = field.Type switch
        {
            FieldType.String => BackendValueKind.String,
            FieldType.Integer => BackendValueKind.Number,
            FieldType.Boolean => BackendValueKind.Boolean,
            FieldType.Date => BackendValueKind.Date,
            _ => BackendValueKind.Pointer,
        };
        // Kinds are not converted into one another: the string "5" is refused for an Integer
        // field.
        if (value.Kind != expected)
            return Fail(BackendErrorCode.IncorrectType, $"schema mismatch for {field.Name}; expected {Describe(field)} but got {value.Kind}");
        switch (field.Type)
        {
            case FieldType.String:
                return Text(field, value.AsString);
            case FieldType.Integer:
                var n = value.AsNumber;
                // 3.0 equals its floor and becomes 3L; 3.5 has the floor 3 and is refused, and NaN
                // fails because it equals nothing. The range is tested before the cast to long,
                // while the value is still a double.
                return n == Math.Floor(n) && n >= field.Min && n <= field.Max
                    ? BackendResult<object?>.Ok((long)n)
                    : Fail(BackendErrorCode.IncorrectType, $"{field.Name} must be a whole number from {field.Min} to {field.Max}");
            case FieldType.Boolean:
                // Booleans are stored as the integers 1 and 0; RowReader and RowJsonWriter read
                // any other value than 0 as true.
                return BackendResult<object?>.Ok(value.AsBoolean ? 1L : 0L);
            case FieldType.Date:
                return BackendResult<object?>.Ok(value.AsUnixMs);
            default:
                // The column keeps the object id alone, and readers rebuild the pointer with the
                // field's TargetClass. A pointer to another class must therefore be refused here,
                // or it would read back as pointing to the target class.
                return value.PointerClassName == field.TargetClass && StoreSecrets.IsObjectId(value.PointerObjectId)
                    ? BackendResult<object?>.Ok(value.PointerObjectId)
                    : Fail(BackendErrorCode.IncorrectType, $"{field.Name} must point to a {field.TargetClass} object id");
        }
    }

    /// <summary>
    /// PostgreSQL cannot store a NUL character in text, so neither database is given one: both
    /// answer the same for the same request.
    /// </summary>
    private static BackendResult<object?> Text(FieldSchema field, string text)
    {
        if (text.Contains('\0')) return Fail(BackendErrorCode.IncorrectType, $"{field.Name} must not hold a NUL character");
        var length = text.EnumerateRunes().Count();
        if (field.IsDisplayName)
        {
            // A name breaks a rule of names, as a level breaks the rules of levels: the same code, naming the field.
            if (!DisplayNameText.IsClean(text))
                return Fail(BackendErrorCode.ValidationFailed, $"{field.Name} must not hold control characters, escape sequences, direction marks, byte-order marks or noncharacters");
            if (length > field.MaxLength)
                return Fail(BackendErrorCode.ValidationFailed, $"{field.Name} is {length} characters long; at most {field.MaxLength} are allowed");
        }
        if (length > field.MaxLength)
            return Fail(BackendErrorCode.ObjectTooLarge, $"{field.Name} is {length} characters long; at most {field.MaxLength} are allowed");
        if (field.IsPackedSnapshot && SnapshotLimits.Oversize(text) is { } why)
            return Fail(BackendErrorCode.ObjectTooLarge, $"{field.Name}: the tower snapshot is too big: {why}");
        return BackendResult<object?>.Ok(text);
    }

    /// <summary>
    /// Reserved names such as "createdAt" are refused here, which keeps them out of writes. Queries
    /// may use some of them, so SqlQueryBuilder.Column looks those up before calling this method.
    /// </summary>
    public static BackendResult<FieldSchema> KnownField(ClassSchema cls, string name)
    {
        if (!FieldSchema.IsValidName(name) || ParseWire.IsReservedField(name))
            return BackendResult<FieldSchema>.Fail(BackendErrorCode.InvalidKeyName, $"{name} is an invalid field name.");
        var field = cls.Field(name);
        return field is not null
            ? BackendResult<FieldSchema>.Ok(field)
            : BackendResult<FieldSchema>.Fail(BackendErrorCode.InvalidKeyName, $"{name} is not a field of {cls.Name}.");
    }

    /// <summary>
    /// Integer is shown as "Number" to match the kind names on the other side of the message, as in
    /// "expected Number but got String".
    /// </summary>
    public static string Describe(FieldSchema field) => field.Type switch
    {
        FieldType.Integer => "Number",
        FieldType.Pointer => $"Pointer<{field.TargetClass}>",
        _ => field.Type.ToString(),
    };

    private static BackendResult<object?> Fail(int code, string message) => BackendResult<object?>.Fail(code, message);
}
