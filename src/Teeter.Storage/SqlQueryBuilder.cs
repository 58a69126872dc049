/*
 * Builds the SELECT and COUNT statements for one class table on a single SqlText that is passed
 * from step to step and collects both text and bound values. Select appends the WHERE, ORDER BY,
 * LIMIT and OFFSET parts in that order, while Count stops after the WHERE. Each condition is
 * resolved to a column, then rendered as a fragment whose placeholders are numbered by the order
 * of Bind calls, so a fragment is valid only in the SqlText it was bound on. The first failed step
 * ends the build, and its error is returned in place of the partly written SQL.
 */
namespace Teeter.Storage;

/// <summary>
/// Turns a <see cref="BackendQuery"/> into SQL. Field names are checked against the schema and
/// replaced by the schema's column names; every value is bound. Sorting adds the object id as a
/// tie-break, so both databases return equal values in the same order, and the board indexes
/// (value descending, then object id) serve the sort without a sort step.
/// </summary>
internal static class SqlQueryBuilder
{
    /// <summary>
    /// Looked up before the class's own fields, with exact case, so these names win over a schema
    /// field of the same name. The column names are unquoted here, while schema columns come back
    /// in double quotes.
    /// </summary>
    private static readonly Dictionary<string, (string Column, FieldSchema Type)> ReservedColumns = new(StringComparer.Ordinal)
    {
        ["objectId"] = ("object_id", new FieldSchema("objectId", FieldType.String, MaxLength: 64)),
        ["createdAt"] = ("created_at", new FieldSchema("createdAt", FieldType.Date)),
        ["updatedAt"] = ("updated_at", new FieldSchema("updatedAt", FieldType.Date)),
    };

    /// <param name="everyone">reads every matching record whoever may read it: for the server's own work, never for a caller</param>
    public static BackendResult<SqlText> Select(SqlDialect dialect, ClassSchema cls, BackendQuery query, string? userId, bool everyone = false)
    {
        // SQLite reads a negative LIMIT as no limit, and the Math.Min below would let one through.
        // Zero is allowed and yields no rows.
        if (query.Limit < 0) return Invalid("limit must not be negative");
        var sql = new SqlText().Append("SELECT ").Append(RowReader.SelectList(cls)).Append($" FROM \"{cls.Table}\"");
        var where = AppendWhere(dialect, sql, cls, query, userId, everyone);
        if (!where.Succeeded) return where;
        var order = AppendOrder(dialect, sql, cls, query);
        if (!order.Succeeded) return order;
        // A skip out of range is refused, whereas a limit that is too large is quietly lowered to
        // MaxLimit.
        if (query.Skip is < 0 or > BackendQuery.MaxSkip) return Invalid($"skip must be a whole number from 0 to {BackendQuery.MaxSkip}");
        sql.Append(" LIMIT ").Append(sql.Bind((long)Math.Min(query.Limit, BackendQuery.MaxLimit)));
        if (query.Skip > 0) sql.Append(" OFFSET ").Append(sql.Bind((long)query.Skip));
        return BackendResult<SqlText>.Ok(sql);
    }

    /// <summary>
    /// Uses only the conditions: limit, skip and orders have no effect on the count. The read
    /// condition is always applied, so the count covers what this user may read.
    /// </summary>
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
        // The WHERE always starts with a complete condition, so whatever follows can be added with
        // AND.
        sql.Append(" WHERE ").Append(everyone ? "1 = 1" : Readable(dialect, sql, userId));
        var all = Conjunction(sql, cls, query.Conditions);
        if (!all.Succeeded) return all.Error;
        if (all.Value.Length > 0) sql.Append(" AND ").Append(all.Value);
        if (query.AnyOf.Count == 0) return BackendResult<SqlText>.Ok(sql);
        var groups = new List<string>();
        foreach (var group in query.AnyOf)
        {
            var one = Conjunction(sql, cls, group);
            if (!one.Succeeded) return one.Error;
            // A group without conditions matches everything, so it makes the whole OR true; an
            // empty string here would break the SQL.
            groups.Add(one.Value.Length > 0 ? $"({one.Value})" : "1 = 1");
        }
        // AND binds tighter than OR, so without the outer parentheses a record matching a later
        // group would be returned without passing the read condition.
        sql.Append(" AND (").Append(string.Join(" OR ", groups)).Append(")");
        return BackendResult<SqlText>.Ok(sql);
    }

    /// <summary>The conditions joined by AND, their values bound on <paramref name="sql"/>; empty for none.</summary>
    private static BackendResult<string> Conjunction(SqlText sql, ClassSchema cls, IReadOnlyList<BackendCondition> conditions)
    {
        var parts = new List<string>(conditions.Count);
        foreach (var condition in conditions)
        {
            var column = Column(cls, condition.Field);
            if (!column.Succeeded) return column.Error;
            var (name, type) = column.Value;
            var text = condition.Operator is BackendOperator.In or BackendOperator.NotIn
                ? Membership(sql, name, type, condition)
                : Single(sql, name, type, condition);
            if (!text.Succeeded) return text.Error;
            parts.Add(text.Value);
        }
        return BackendResult<string>.Ok(string.Join(" AND ", parts));
    }

    private static BackendResult<string> Single(SqlText sql, string column, FieldSchema type, BackendCondition condition)
    {
        // Converts the value to the form the column stores and fails if it doesn't fit the field's
        // type. A null result is passed on, since Condition turns it into a NULL test.
        var value = RecordValidator.ColumnValue(type, condition.Value);
        if (!value.Succeeded) return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"where: {value.Error.Message}");
        return Condition(sql, column, type, condition.Operator, value.Value);
    }

    /// <summary>$in and $nin: at most <see cref="MaxValues"/> values, each of the field's type.</summary>
    private static BackendResult<string> Membership(SqlText sql, string column, FieldSchema type, BackendCondition condition)
    {
        var values = condition.Values ?? [];
        if (values.Count > MaxValues) return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: $in and $nin take at most {MaxValues} values");
        var bound = new List<string>(values.Count);
        foreach (var v in values)
        {
            var value = RecordValidator.ColumnValue(type, v);
            if (!value.Succeeded) return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"where: {value.Error.Message}");
            // In SQL a NULL inside the list makes a failed match unknown instead of false, so NOT
            // IN would then return no row with a value.
            if (value.Value is null) return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: $in and $nin take values, not null ($exists asks for a missing field)");
            bound.Add(sql.Bind(value.Value));
        }
        var inList = bound.Count == 0 ? null : $"{column} IN ({string.Join(", ", bound)})";
        return BackendResult<string>.Ok(condition.Operator == BackendOperator.In
            ? inList ?? "1 = 0"
            : inList is null ? "1 = 1" : $"(NOT {inList} OR {column} IS NULL)");
    }

    private const int MaxValues = 100;

    private static BackendResult<string> Condition(SqlText sql, string column, FieldSchema type, BackendOperator op, object? value)
    {
        if (op is BackendOperator.GreaterThan or BackendOperator.LessThan or BackendOperator.GreaterOrEqual or BackendOperator.LessOrEqual)
        {
            // Text, object ids included, and null are refused here. Rows whose column is NULL
            // never match, because the comparison is unknown for them.
            if (type.Type is not (FieldType.Integer or FieldType.Date) || value is null)
                return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: $gt, $gte, $lt and $lte compare numbers and dates only");
            var comparison = op switch
            {
                BackendOperator.GreaterThan => ">",
                BackendOperator.LessThan => "<",
                BackendOperator.GreaterOrEqual => ">=",
                _ => "<=",
            };
            return BackendResult<string>.Ok($"{column} {comparison} {sql.Bind(value)}");
        }
        if (op is BackendOperator.StartsWith or BackendOperator.StartsWithIgnoreCase)
        {
            if (type.Type != FieldType.String || value is not string prefix)
                return BackendResult<string>.Fail(BackendErrorCode.InvalidQuery, $"{type.Name}: a prefix matches text fields only");
            // Both databases count characters in substr, so the length is in code points, not UTF-16 units;
            // an integer literal, since PostgreSQL has no substr over bigint parameters.
            var length = prefix.EnumerateRunes().Count();
            // A prefix of one letter and one emoji is three UTF-16 units but two code points, so
            // it gives substr(column, 1, 2). Only this computed number enters the text; the prefix
            // itself is bound.
            var head = $"substr({column}, 1, {length})";
            return BackendResult<string>.Ok(op == BackendOperator.StartsWith
                ? $"{head} = {sql.Bind(prefix)}"
                : $"lower({head}) = lower({sql.Bind(prefix)})");
        }
        // Only the chosen arm runs, so a NULL test binds no parameter. Any operator other than
        // Equal that gets this far is treated as "not equal", so a new one needs its own branch
        // above. "Not equal to 5" also returns records without the field.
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
        var terms = new List<string>();
        var byId = false;
        foreach (var (field, descending) in query.Orders)
        {
            var column = Column(cls, field);
            if (!column.Succeeded) return column.Error;
            terms.Add(column.Value.Column + (descending ? " DESC" : " ASC") + dialect.NullsOrder(descending));
            // Rows are unique by id, so nothing after it changes the order.
            if (column.Value.Column == "object_id")
            {
                // Only the reserved objectId gives this unquoted text, as schema columns carry
                // quotes.
                byId = true;
                break;
            }
        }
        // With no orders given this is the whole sort, so pages cut by LIMIT and OFFSET still
        // follow a fixed order.
        if (!byId) terms.Add("object_id");
        sql.Append(" ORDER BY ").Append(string.Join(", ", terms));
        return BackendResult<SqlText>.Ok(sql);
    }

    /// <summary>
    /// The only way a field name from a query becomes SQL text: an unknown name fails here, and the
    /// text returned comes from the table above or the schema.
    /// </summary>
    private static BackendResult<(string Column, FieldSchema Type)> Column(ClassSchema cls, string name)
    {
        if (ReservedColumns.TryGetValue(name, out var reserved)) return BackendResult<(string, FieldSchema)>.Ok(reserved);
        var field = RecordValidator.KnownField(cls, name);
        if (!field.Succeeded) return field.Error;
        return BackendResult<(string, FieldSchema)>.Ok(($"\"{field.Value.Column}\"", field.Value));
    }

    private static BackendResult<SqlText> Invalid(string message) => BackendResult<SqlText>.Fail(BackendErrorCode.InvalidQuery, message);
}
