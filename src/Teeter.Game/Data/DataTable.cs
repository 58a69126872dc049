namespace QbTool.Data;

/// <summary>An array of rows set on a scene component, copied with the component.</summary>
public class DataTable<T>
{
    public T[]? Rows;

    public int Count => Rows?.Length ?? 0;

    public T this[int index]
    {
        get => Rows![index];
        set => Rows![index] = value;
    }

    public static implicit operator bool(DataTable<T>? table) => table?.Rows != null;

    public static implicit operator T[]?(DataTable<T>? table) => table?.Rows;

    public static implicit operator DataTable<T>(T[]? rows) => new() { Rows = rows };
}
