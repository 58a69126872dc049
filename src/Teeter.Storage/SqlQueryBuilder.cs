namespace Teeter.Storage;

/// <summary>
/// Turns a <see cref="BackendQuery"/> into SQL. Field names are checked against the schema and
/// replaced by the schema's column names; every value is bound. Sorting adds the object id as a
/// tie-break, so both databases return equal values in the same order, and the board indexes
/// (value descending, then object id) serve the sort without a sort step.
/// </summary>
internal static class SqlQueryBuilder
{
    private static readonly Dictionary<string, (string Column, FieldSchema Type)> ReservedColumns = new(StringComparer.Ordinal)
    {
        ["objectId"] = ("object_id", new FieldSchema("objectId", FieldType.String, MaxLength: 64)),
        ["createdAt"] = ("created_at", new FieldSchema("createdAt", FieldType.Date)),
        ["updatedAt"] = ("updated_at", new FieldSchema("updatedAt", FieldType.Date)),
    };

    /// <param name="everyone">reads every matching record whoever may read it: for the server's own work, never for a caller</param>
    public static BackendResult<SqlText> Select(SqlDialect dialect, ClassSchema cls, BackendQuery query, string? userId, bool everyone = false)
    {
        if (query.Limit < 0) return Invalid("limit must not be negative");
        var sql = new SqlText().Append("SELECT ").Append(RowReader.SelectList(cls)).Append($" FROM \"{cls.Table}\"");
        var where = AppendWhere(dialect, sql, cls, query, userId, everyone);
        if (!where.Succeeded) return where;
        var order = AppendOrder(dialect, sql, cls, query);
        if (!order.Succeeded) return order;
        sql.Append(" LIMIT ").Append(sql.Bind((long)Math.Min(query.Limit, BackendQuery.MaxLimit)));
        return BackendResult<SqlText>.Ok(sql);
    }

    public static BackendResult<SqlText> Count(SqlDialect dialect, ClassSchema cls, BackendQuery query, string? userId)
    {
        var sql = new SqlText().Append($"SELECT COUNT(*) FROM \"{cls.Table}\"");
        return AppendWhere(dialect, sql, cls, query, userId);
    }

    /// <summary>The read condition: public records, or records whose access list names the caller.</summary>
    public static string Readable(SqlDialect dialect, SqlText sql, string? userId) => userId is null
        ? "public_read = 1"
        : $"(public_read = 1 OR {dialect.Contains("rperm", sql.Bind("," + userId + ","))})";

    private static BackendResult<SqlText> AppendWhere(SqlDialect dialect, SqlText sql, ClassSchema cls, BackendQuery query, string? userId, bool everyone = false)
    {
        sql.Append(" WHERE ").Append(everyone ? "1 = 1" : Readable(dialect, sql, userId));
        foreach (var condition in query.Conditions)
        {
            var column = Column(cls, condition.Field);
            if (!column.Succeeded) return column.Error;
            var (name, type) = column.Value;
            var value = RecordValidator.ColumnValue(type, condition.Value);
            if (!value.Succeeded) return Invalid($"where: {value.Error.Message}");
            var text = Condition(sql, name, type, condition.Operator, value.Value);
            if (!text.Succeeded) return text.Error;
            sql.Append(" AND ").Append(text.Value);
        }
        return BackendResult<SqlText>.Ok(sql);
    }

    private static BackendResult<string> Condition(SqlText sql, string column, FieldSchema type, BackendOperator op, object? value)
    {
        if (op is BackendOperator.GreaterThan or BackendOperator.LessThan)
        {
            if (type.Type is not (FieldType.Integer or FieldType.Date) || value is null)
                return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: $gt and $lt compare numbers and dates only");
            return BackendResult<string>.Ok($"{column} {(op == BackendOperator.GreaterThan ? ">" : "<")} {sql.Bind(value)}");
        }
        if (op is BackendOperator.StartsWith or BackendOperator.StartsWithIgnoreCase)
        {
            if (type.Type != FieldType.String || value is not string prefix)
                return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: a prefix matches text fields only");
            // Both databases count characters in substr, so the length is in code points, not UTF-16 units;
            // an integer literal, since PostgreSQL has no substr over bigint parameters.
            var length = prefix.EnumerateRunes().Count();
            var head = $"substr({column}, 1, {length})";
            return BackendResult<string>.Ok(op == BackendOperator.StartsWith
                ? $"{head} = {sql.Bind(prefix)}"
                : $"lower({head}) = lower({sql.Bind(prefix)})");
        }
        return BackendResult<string>.Ok((op, value) switch
        {
            (BackendOperator.Equal, null) => $"{column} IS NULL",
            (BackendOperator.Equal, _) => $"{column} = {sql.Bind(value)}",
            (_, null) => $"{column} IS NOT NULL",
            _ => $"({column} <> {sql.Bind(value)} OR {column} IS NULL)",
        });
    }

    private static BackendResult<SqlText> AppendOrder(SqlDialect dialect, SqlText sql, ClassSchema cls, BackendQuery query)
    {
        if (query.OrderField is null)
        {
            sql.Append(" ORDER BY object_id");
            return BackendResult<SqlText>.Ok(sql);
        }
        var column = Column(cls, query.OrderField);
        if (!column.Succeeded) return column.Error;
        var direction = query.OrderDescending ? " DESC" : " ASC";
        sql.Append(" ORDER BY ").Append(column.Value.Column).Append(direction).Append(dialect.NullsOrder(query.OrderDescending));
        if (column.Value.Column != "object_id") sql.Append(", object_id");
        return BackendResult<SqlText>.Ok(sql);
    }

    private static BackendResult<(string Column, FieldSchema Type)> Column(ClassSchema cls, string name)
    {
        if (ReservedColumns.TryGetValue(name, out var reserved)) return BackendResult<(string, FieldSchema)>.Ok(reserved);
        var field = RecordValidator.KnownField(cls, name);
        if (!field.Succeeded) return field.Error;
        return BackendResult<(string, FieldSchema)>.Ok(($"\"{field.Value.Column}\"", field.Value));
    }

    private static BackendResult<SqlText> Invalid(string message) => BackendResult<SqlText>.Fail(BackendErrorCode.InvalidQuery, message);
}
