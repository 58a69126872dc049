/*
 * Scans the catalogue rows in order for an exact name; the first match wins.
 */
using QbTool.Data;

namespace Teeter.Game.Items;

/// <summary>The catalogue rows in unlock order.</summary>
public sealed class Table_Item : DataTable<ParmsItem>
{
    public ParmsItem GetParmsItem(string name)
    {
        foreach (var row in Rows ?? [])
            if (row.name == name) return row;
        Debug.Log("paramitem is null :" + name);
        // Not null, so callers can read sprite or IsEmpty directly.
        return ParmsItem.Empty;
    }
}
