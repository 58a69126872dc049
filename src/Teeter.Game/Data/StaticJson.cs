using System.Globalization;
using System.Text;

namespace Teeter.Game.Data;

/// <summary>
/// A read-only table of text cells looked up by row id and column name, made and filled once on first
/// use of <see cref="instance"/>. The table belongs to the running engine (it may read the engine's
/// resources and settings while it fills); the creation lock is one per table class for the process.
/// </summary>
public abstract class StaticJson<T>
    where T : StaticJson<T>, new()
{
    private static readonly object lockHelper = new();
    private static readonly ContextStatic<T?> m_instance = new();

    private string[,] _grid = new string[0, 0];

    /// <summary>Row id to row index, in row order.</summary>
    protected readonly OrderedDictionary<string, int> indexById = new(StringComparer.Ordinal);

    /// <summary>Column name to column index.</summary>
    protected readonly Dictionary<string, int> indexByKey = new(StringComparer.Ordinal);

    public static T instance
    {
        get
        {
            var table = m_instance.Value;
            if (table != null) return table;
            lock (lockHelper)
            {
                table = m_instance.Value;
                if (table != null) return table;
                table = new T();
                m_instance.Value = table;
                table.ReadData();
                table.Init();
                return table;
            }
        }
    }

    public string[,] _DataArray
    {
        get => _grid;
        set => _grid = value;
    }

    public string[] allID => indexById.Keys.ToArray();

    public int Count => indexById.Count;

    /// <summary>The resource the base reading step loads: "Json/" and the table class name.</summary>
    protected static string ResourcePath => "Json/" + typeof(T).Name;

    /// <summary>Runs once after the table is filled.</summary>
    public virtual void Init() { }

    public int GetIdxByTemplateID(string id) => indexById.TryGetValue(id, out var row) ? row : -1;

    public virtual int GetIdxByKey(string keyName) => indexByKey.TryGetValue(keyName, out var column) ? column : -1;

    public virtual string GetValue(string id, string title)
    {
        if (!indexById.TryGetValue(id, out var row))
        {
            Debug.LogWarning(typeof(T).Name + "-------get error,has't id: " + id);
            return "";
        }
        var column = GetIdxByKey(title);
        if (column < 0 || column >= _grid.GetLength(1) || row >= _grid.GetLength(0))
        {
            Debug.LogWarning(typeof(T).Name + "-------get error,has't key: " + title);
            return "";
        }
        return _grid[row, column] ?? "";
    }

    public virtual string GetStr(string id, string title) => GetValue(id, title);

    public virtual int GetInt(string id, string title)
    {
        var text = GetValue(id, title);
        if (text.Length == 0) return -1;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Debug.LogWarning($"{typeof(T).Name}: the cell \"{title}\" of row \"{id}\" holds \"{text}\", not an integer");
        return -1;
    }

    public virtual float GetFloat(string id, string title)
    {
        var text = GetValue(id, title);
        if (text.Length == 0) return -1f;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        Debug.LogWarning($"{typeof(T).Name}: the cell \"{title}\" of row \"{id}\" holds \"{text}\", not a number");
        return -1f;
    }

    /// <summary>Fills the table from the JSON text resource of <see cref="ResourcePath"/>.</summary>
    public virtual void ReadData()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogError(ResourcePath + "   is null");
            return;
        }
        ReadData(asset.Text);
    }

    /// <summary>Fills the table from one JSON object whose members are the rows (see <see cref="JsonTableReader"/>).</summary>
    public virtual void ReadData(string json)
    {
        var table = JsonTableReader.Read(json, typeof(T).Name);
        if (table == null) return;
        indexByKey.Clear();
        for (var i = 0; i < table.Columns.Count; i++) indexByKey[table.Columns[i]] = i;
        _grid = table.Cells;
        indexById.Clear();
        foreach (var (id, row) in table.RowIds) indexById[id] = row;
    }

    public void _AddKeys(string[] keys)
    {
        for (var i = 0; i < keys.Length; i++) indexByKey[keys[i]] = i;
    }

    /// <summary>A dump of the grid for debugging, also written to the log.</summary>
    public virtual string Print()
    {
        var text = new StringBuilder();
        foreach (var (name, _) in indexByKey.OrderBy(p => p.Value)) text.Append(name).Append(' ');
        for (var row = 0; row < _grid.GetLength(0); row++)
        {
            text.Append('\n').Append(row.ToString(CultureInfo.InvariantCulture)).Append(" :");
            for (var column = 0; column < _grid.GetLength(1); column++) text.Append(_grid[row, column]).Append(' ');
        }
        var dump = text.ToString();
        Debug.Log(dump);
        return dump;
    }

    /// <summary>The raw text of the table's JSON resource, also written to the log.</summary>
    public string PrintText()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset == null)
        {
            Debug.LogError(ResourcePath + "   is null");
            return "";
        }
        Debug.Log(asset.Text);
        return asset.Text;
    }
}
