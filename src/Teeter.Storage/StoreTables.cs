using System.Data.Common;

namespace Teeter.Storage;

/// <summary>
/// The tables behind a schema. Each class has its own table with one typed column per known field,
/// so the board queries run on plain indexed columns. Timestamps are milliseconds since 1970 in both
/// databases, so both sort and compare them the same way.
/// </summary>
internal static class StoreTables
{
    public const string Counts = "teeter_counts";
    public const string Users = "teeter_users";
    public const string Sessions = "teeter_sessions";

    /// <summary>
    /// Per ranked field, how many public records hold each value, kept by triggers in the same
    /// transaction as every write (bulk loads included); spread over slots where writers run in parallel.
    /// </summary>
    public const string Ranks = "teeter_ranks";

    /// <summary>Who counted what: an Increment adds one per user, record and field, however often it is sent.</summary>
    public const string Counted = "teeter_counted";

    /// <summary>One row the health check rewrites, to learn whether the store can still write.</summary>
    public const string Health = "teeter_health";

    /// <summary>Counter rows per class; a new record bumps one of them at random, so concurrent inserts rarely wait on each other.</summary>
    public const int CounterSlots = 16;

    /// <summary>The creator of a tally record, kept so each user makes at most one per target.</summary>
    public const string OwnerColumn = "owner_id";

    /// <summary>The columns every class table starts with, in the order <see cref="RowReader"/> reads them.</summary>
    public static readonly string[] BaseColumns = ["object_id", "created_at", "updated_at", "public_read", "rperm", "wperm"];

    public static async Task CreateAsync(SqlDialect dialect, StoreSchema schema, CancellationToken ct)
    {
        await using var connection = await dialect.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await dialect.LockSchemaAsync(connection, transaction, ct);
        var text = dialect.TextType;
        await ExecuteAsync(connection, transaction, ct,
            $"CREATE TABLE IF NOT EXISTS {Counts} (class_name {text} NOT NULL, slot BIGINT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (class_name, slot))",
            $"CREATE TABLE IF NOT EXISTS {Users} (object_id {text} PRIMARY KEY, auth_hash {text} NOT NULL UNIQUE, username {text} NOT NULL, created_at BIGINT NOT NULL, updated_at BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS {Sessions} (user_id {text} PRIMARY KEY, token_hash {text} NOT NULL UNIQUE, created_at BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS {Health} (probe BIGINT PRIMARY KEY, checked_at BIGINT NOT NULL)",
            $"CREATE TABLE IF NOT EXISTS {Ranks} (class_name {text} NOT NULL, field {text} NOT NULL, value BIGINT NOT NULL, slot BIGINT NOT NULL, count BIGINT NOT NULL, PRIMARY KEY (class_name, field, value, slot))",
            $"CREATE TABLE IF NOT EXISTS {Counted} (class_name {text} NOT NULL, object_id {text} NOT NULL, field {text} NOT NULL, user_id {text} NOT NULL, PRIMARY KEY (class_name, object_id, field, user_id))");
        foreach (var cls in schema.Classes)
        {
            await ExecuteAsync(connection, transaction, ct,
                $"CREATE TABLE IF NOT EXISTS \"{cls.Table}\" (object_id {text} PRIMARY KEY, created_at BIGINT NOT NULL, updated_at BIGINT NOT NULL, " +
                $"public_read BIGINT NOT NULL, rperm {text} NOT NULL, wperm {text} NOT NULL)");
            var existing = await ColumnsAsync(connection, transaction, cls.Table, ct);
            foreach (var field in cls.Fields.Where(f => !existing.Contains(f.Column)))
                await ExecuteAsync(connection, transaction, ct, $"ALTER TABLE \"{cls.Table}\" ADD COLUMN \"{field.Column}\" {ColumnType(dialect, field.Type)}");
            if (cls.Tally is { } tally)
            {
                if (!existing.Contains(OwnerColumn)) await ExecuteAsync(connection, transaction, ct, $"ALTER TABLE \"{cls.Table}\" ADD COLUMN {OwnerColumn} {text}");
                await ExecuteAsync(connection, transaction, ct,
                    $"CREATE UNIQUE INDEX IF NOT EXISTS \"ux_{cls.Name}_owner\" ON \"{cls.Table}\" (\"{cls.Field(tally.PointerField)!.Column}\", {OwnerColumn})");
            }
            if (cls.IndexCreatedAt)
                await ExecuteAsync(connection, transaction, ct, $"CREATE INDEX IF NOT EXISTS \"ix_{cls.Name}_createdAt\" ON \"{cls.Table}\" (created_at DESC, object_id)");
            // Almost every record is public; this index holds only the others, so asking whether a class has any costs nothing.
            await ExecuteAsync(connection, transaction, ct,
                $"CREATE INDEX IF NOT EXISTS \"ix_{cls.Name}_private\" ON \"{cls.Table}\" (object_id) WHERE public_read = 0");
            foreach (var field in cls.Fields.Where(f => f.Indexed))
            {
                // The board order (value descending, then id) is the index order, so a top-N query
                // reads the first N matching entries and stops. A time window is checked on the
                // index entry itself, without visiting the row: a range index on the time alone
                // would make the planner sort every record of the window instead.
                var window = field.IndexUpdatedAt ? ", updated_at" : "";
                await ExecuteAsync(connection, transaction, ct,
                    $"CREATE INDEX IF NOT EXISTS \"ix_{cls.Name}_{field.Name}\" ON \"{cls.Table}\" (\"{field.Column}\" DESC{dialect.NullsOrder(true)}, object_id{window})");
            }
            foreach (var field in cls.Fields.Where(f => f.Ranked))
            {
                // A store made before the tally existed, or before this field was ranked, counts what it holds once, under the schema lock.
                var name = RankTrigger(cls, field);
                if (await dialect.TriggerExistsAsync(connection, transaction, cls.Table, name, ct)) continue;
                await ExecuteAsync(connection, transaction, ct, [.. dialect.RankTriggers(cls.Table, cls.Name, field, name)]);
                await ExecuteAsync(connection, transaction, ct,
                    $"DELETE FROM {Ranks} WHERE class_name = '{cls.Name}' AND field = '{field.Name}'",
                    $"INSERT INTO {Ranks} (class_name, field, value, slot, count) SELECT '{cls.Name}', '{field.Name}', \"{field.Column}\", 0, COUNT(*) " +
                    $"FROM \"{cls.Table}\" WHERE public_read = 1 AND \"{field.Column}\" IS NOT NULL GROUP BY \"{field.Column}\"");
            }
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>The name the tally triggers of a ranked field start with; class and field names are the schema's, safe in SQL.</summary>
    public static string RankTrigger(ClassSchema cls, FieldSchema field) => $"tr_rank_{cls.Name}_{field.Name}";

    public static string ColumnType(SqlDialect dialect, FieldType type) => type switch
    {
        FieldType.String or FieldType.Pointer => dialect.TextType,
        _ => "BIGINT",
    };

    private static async Task<HashSet<string>> ColumnsAsync(DbConnection connection, DbTransaction transaction, string table, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"SELECT * FROM \"{table}\" WHERE 1 = 0";
        await using var reader = await command.ExecuteReaderAsync(ct);
        return Enumerable.Range(0, reader.FieldCount).Select(reader.GetName).ToHashSet(StringComparer.Ordinal);
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct, params string[] statements)
    {
        foreach (var sql in statements)
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync(ct);
        }
    }
}
