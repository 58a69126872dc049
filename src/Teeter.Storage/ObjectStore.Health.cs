using System.Data.Common;

namespace Teeter.Storage;

/// <summary>
/// Whether the store can do its work: a count answered from a small table says little, since damaged
/// pages of a table or an index, or a full disk, leave it answering while every real request fails.
/// </summary>
public sealed partial class ObjectStore
{
    /// <summary>
    /// Reads the top entry of every board index and writes one row; null when both work, otherwise
    /// what failed, in words fit for a reply. The database's own message goes to <paramref name="detail"/>.
    /// </summary>
    public async Task<(string? Problem, string Detail)> CheckHealthAsync(CancellationToken ct = default)
    {
        try
        {
            await using var connection = await _dialect.OpenAsync(ct);
            foreach (var cls in Schema.Classes)
            {
                foreach (var field in cls.Fields.Where(f => f.Indexed))
                {
                    await using var command = connection.CreateCommand();
                    command.CommandText = $"SELECT object_id FROM \"{cls.Table}\" ORDER BY \"{field.Column}\" DESC{_dialect.NullsOrder(true)}, object_id LIMIT 1";
                    await command.ExecuteScalarAsync(ct);
                }
            }
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            return ("the store cannot be read", e.Message);
        }
        try
        {
            var sql = new SqlText();
            sql.Append($"INSERT INTO {StoreTables.Health} (probe, checked_at) VALUES (1, {sql.Bind(NowMs())}) ");
            sql.Append($"ON CONFLICT (probe) DO UPDATE SET checked_at = excluded.checked_at");
            await WriteAsync(ct, sql);
        }
        catch (Exception e) when (e is DbException or IOException or TimeoutException)
        {
            return ("the store cannot write", e.Message);
        }
        return (null, "");
    }
}
