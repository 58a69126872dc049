using System.Text.Json;

namespace Teeter.Game.Data;

/// <summary>
/// Reads a table written as one JSON object whose members are the rows, in row order: each member name
/// is a row id and each member value an object of that row's cells. Column names come from the first
/// row only; later rows give their cells by position, whatever their member names. Column 0 holds the
/// row id and is named "templateID". A row with the id "-1" is left out.
/// </summary>
internal static class JsonTableReader
{
    public const string IdColumn = "templateID";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public sealed record Table(List<string> Columns, string[,] Cells, List<(string Id, int Row)> RowIds);

    /// <summary>The table, or none (with the error logged) when the top level or the first row is not an object.</summary>
    public static Table? Read(string json, string tableName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{tableName}: the table text is not JSON ({e.Message})");
            Debug.LogError(" obj or sub is null");
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.EnumerateObject().Any()
                || root.EnumerateObject().First().Value.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError(" obj or sub is null");
                return null;
            }
            return ReadRows(root, tableName);
        }
    }

    private static Table ReadRows(JsonElement root, string tableName)
    {
        var rows = root.EnumerateObject().ToList();
        var columns = new List<string> { IdColumn };
        columns.AddRange(rows[0].Value.EnumerateObject().Select(m => m.Name));
        var cells = new string[rows.Count, columns.Count];
        for (var r = 0; r < rows.Count; r++)
            for (var c = 0; c < columns.Count; c++) cells[r, c] = "";

        var ids = new List<(string, int)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var r = 0; r < rows.Count; r++)
        {
            var (id, value) = (rows[r].Name, rows[r].Value);
            if (id == "-1") continue;
            if (value.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"{tableName}: the row \"{id}\" is not an object and was left out");
                continue;
            }
            if (!seen.Add(id))
            {
                Debug.LogWarning($"{tableName}: the row id \"{id}\" appears again; the first row of that id is kept");
                continue;
            }
            cells[r, 0] = id;
            var members = value.EnumerateObject().ToList();
            if (members.Count > columns.Count - 1)
                Debug.LogWarning($"{tableName}: the row \"{id}\" has {members.Count} cells, more than the {columns.Count - 1} columns; the extra ones were left out");
            for (var m = 0; m < members.Count && m + 1 < columns.Count; m++) cells[r, m + 1] = CellText(members[m].Value);
            ids.Add((id, r));
        }
        return new Table(columns, cells, ids);
    }

    private static string CellText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null => "",
        _ => value.GetRawText(),
    };
}
