using System.Buffers;
using System.Text.Json;

namespace Teeter.Storage;

/// <summary>
/// Replies written as the protocol's JSON straight from the database rows, for the server: no
/// records, no JSON tree and no string in between. When a read fails the output may hold part of a
/// reply: write into a buffer and discard it then.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>
    /// Writes {"results":[...]} for <paramref name="query"/> as <paramref name="userId"/> may see it,
    /// with "count" when asked, into <paramref name="output"/>. Queries and counts may read from a replica.
    /// </summary>
    public async Task<BackendResult<int>> WriteQueryAsync(BackendQuery query, string? userId, bool withCount, IBufferWriter<byte> output, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, query.ClassName);
        if (!cls.Succeeded) return cls.Error;
        var sql = SqlQueryBuilder.Select(_dialect, cls.Value, query, userId);
        if (!sql.Succeeded) return sql.Error;
        long? count = null;
        if (withCount)
        {
            var counted = await CountAsync(query, userId, ct);
            if (!counted.Succeeded) return counted.Error;
            count = counted.Value;
        }
        if (query.Limit == 0)
        {
            using var empty = StartResults(output);
            EndResults(empty, count);
            return BackendResult<int>.Ok(0);
        }
        var started = false;
        return await GuardAsync(async () => BackendResult<int>.Ok(await OnReadConnectionAsync(replica: true, async connection =>
        {
            await using var command = sql.Value.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            var more = await reader.ReadAsync(ct);
            // From here the reply is being written: a failure can no longer be answered from the primary.
            started = true;
            var fields = query.Keys is { } keys ? [.. cls.Value.JsonFieldOrder.Where(f => keys.Contains(f.Field.Name))] : cls.Value.JsonFieldOrder;
            var rows = 0;
            await using (var json = StartResults(output))
            {
                for (; more; more = await reader.ReadAsync(ct))
                {
                    RowJsonWriter.Write(json, reader, fields);
                    rows++;
                }
                EndResults(json, count);
            }
            return rows;
        }, ct, mayRepeat: () => !started)));
    }

    private static Utf8JsonWriter StartResults(IBufferWriter<byte> output)
    {
        var json = new Utf8JsonWriter(output);
        json.WriteStartObject();
        json.WriteStartArray("results");
        return json;
    }

    private static void EndResults(Utf8JsonWriter json, long? count)
    {
        json.WriteEndArray();
        if (count is { } n) json.WriteNumber("count", n);
        json.WriteEndObject();
    }

    /// <summary>Writes the record the caller may read as JSON into <paramref name="output"/>; always read from the primary.</summary>
    public async Task<BackendResult<int>> WriteRecordAsync(string className, string objectId, string? userId, IBufferWriter<byte> output, CancellationToken ct = default)
    {
        var cls = RecordValidator.Class(Schema, className);
        if (!cls.Succeeded) return cls.Error;
        var sql = SelectById(cls.Value, objectId, userId);
        return await GuardAsync(async () =>
        {
            await using var connection = await _dialect.OpenAsync(ct);
            await using var command = sql.ToCommand(connection);
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct)) return NotFound<int>();
            await using var json = new Utf8JsonWriter(output);
            RowJsonWriter.Write(json, reader, cls.Value.JsonFieldOrder);
            return BackendResult<int>.Ok(1);
        });
    }
}
