using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace Teeter.Storage;

/// <summary>
/// Writes class-table rows straight from the reader as the protocol's records: objectId, the two
/// dates, the fields in name order (missing ones left out), then the access list. A board reply is
/// a hundred records; going through records, a tree of JSON nodes and a string first cost about
/// 150 KB a reply, most of it garbage the moment it was sent.
/// </summary>
internal static class RowJsonWriter
{
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>The columns of <paramref name="cls"/>'s fields as <see cref="RowReader.SelectList"/> orders them, visited in field-name order.</summary>
    public static (FieldSchema Field, int Column)[] FieldOrder(ClassSchema cls) =>
        [.. cls.Fields.Select((f, i) => (f, StoreTables.BaseColumns.Length + i)).OrderBy(p => p.f.Name, StringComparer.Ordinal)];

    public static void Write(Utf8JsonWriter json, DbDataReader reader, (FieldSchema Field, int Column)[] fields)
    {
        json.WriteStartObject();
        json.WriteString("objectId", reader.GetString(0));
        WriteDate(json, "createdAt", reader.GetInt64(1));
        WriteDate(json, "updatedAt", reader.GetInt64(2));
        foreach (var (field, column) in fields)
        {
            if (reader.IsDBNull(column)) continue;
            switch (field.Type)
            {
                case FieldType.String:
                    json.WriteString(field.Name, reader.GetString(column));
                    break;
                case FieldType.Integer:
                    json.WriteNumber(field.Name, reader.GetInt64(column));
                    break;
                case FieldType.Boolean:
                    json.WriteBoolean(field.Name, reader.GetInt64(column) != 0);
                    break;
                case FieldType.Date:
                    json.WriteStartObject(field.Name);
                    json.WriteString("__type", "Date");
                    WriteDate(json, "iso", reader.GetInt64(column));
                    json.WriteEndObject();
                    break;
                default:
                    json.WriteStartObject(field.Name);
                    json.WriteString("__type", "Pointer");
                    json.WriteString("className", field.TargetClass);
                    json.WriteString("objectId", reader.GetString(column));
                    json.WriteEndObject();
                    break;
            }
        }
        json.WritePropertyName("ACL");
        WriteAcl(json, reader.GetString(4), reader.GetString(5));
        json.WriteEndObject();
    }

    private static void WriteDate(Utf8JsonWriter json, string name, long unixMs)
    {
        Span<char> text = stackalloc char[24];
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).UtcDateTime.TryFormat(text, out var length, DateFormat, CultureInfo.InvariantCulture);
        json.WriteString(name, text[..length]);
    }

    /// <summary>
    /// The access list from its stored principals (",a,b,", each list sorted): both lists are walked
    /// together, so every principal comes once and in order, as <see cref="BackendAcl"/> encodes them.
    /// </summary>
    private static void WriteAcl(Utf8JsonWriter json, string readers, string writers)
    {
        json.WriteStartObject();
        var read = readers.AsSpan().Trim(',');
        var write = writers.AsSpan().Trim(',');
        while (!read.IsEmpty || !write.IsEmpty)
        {
            var r = Next(read);
            var w = Next(write);
            var order = read.IsEmpty ? 1 : write.IsEmpty ? -1 : r.CompareTo(w, StringComparison.Ordinal);
            var principal = order <= 0 ? r : w;
            json.WriteStartObject(principal);
            if (order <= 0) json.WriteBoolean("read", true);
            if (order >= 0) json.WriteBoolean("write", true);
            json.WriteEndObject();
            if (order <= 0) read = Rest(read, r);
            if (order >= 0) write = Rest(write, w);
        }
        json.WriteEndObject();
    }

    private static ReadOnlySpan<char> Next(ReadOnlySpan<char> list)
    {
        var comma = list.IndexOf(',');
        return comma < 0 ? list : list[..comma];
    }

    private static ReadOnlySpan<char> Rest(ReadOnlySpan<char> list, ReadOnlySpan<char> first) =>
        first.Length >= list.Length ? [] : list[(first.Length + 1)..];
}
