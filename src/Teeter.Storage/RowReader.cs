/*
 * Maps a class-table row to a BackendObject by column position. SelectList and Read form a pair:
 * base columns first, then one column per schema field in the order of cls.Fields, so a change to
 * one order must be made in both. Value undoes the conversions of RecordValidator.ColumnValue.
 */
using System.Data.Common;

namespace Teeter.Storage;

/// <summary>Reads class-table rows back into records, column by column in the schema's order.</summary>
internal static class RowReader
{
    public static string SelectList(ClassSchema cls) =>
        string.Join(", ", StoreTables.BaseColumns.Concat(cls.Fields.Select(f => $"\"{f.Column}\"")));

    public static BackendObject Read(DbDataReader reader, ClassSchema cls)
    {
        var fields = new Dictionary<string, BackendValue>(StringComparer.Ordinal);
        var i = StoreTables.BaseColumns.Length;
        foreach (var field in cls.Fields)
        {
            // A NULL column leaves the field out of the record instead of adding a null value; the
            // index still advances, keeping later fields aligned.
            if (!reader.IsDBNull(i)) fields[field.Name] = Value(reader, i, field);
            i++;
        }
        var acl = BackendAcl.FromPrincipals(reader.GetString(4), reader.GetString(5));
        return new BackendObject(cls.Name, reader.GetString(0), Date(reader, 1), Date(reader, 2), fields, acl);
    }

    private static BackendValue Value(DbDataReader reader, int i, FieldSchema field) => field.Type switch
    {
        FieldType.String => BackendValue.String(reader.GetString(i)),
        FieldType.Integer => BackendValue.Number(reader.GetInt64(i)),
        FieldType.Boolean => BackendValue.Boolean(reader.GetInt64(i) != 0),
        FieldType.Date => BackendValue.DateFromUnixMs(reader.GetInt64(i)),
        _ => BackendValue.Pointer(field.TargetClass!, reader.GetString(i)),
    };

    private static DateTimeOffset Date(DbDataReader reader, int i) => DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(i));
}
