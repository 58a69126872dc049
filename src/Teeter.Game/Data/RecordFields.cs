using System.Globalization;

namespace QbTool.Data;

/// <summary>The values of a record's field enum in ascending numeric order, with their identifiers.</summary>
internal static class RecordFields<U>
    where U : struct, Enum
{
    public static readonly U[] Values = Enum.GetValues<U>()
        .OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture))
        .ToArray();

    public static readonly string[] Names = Values.Select(v => Enum.GetName(v)!).ToArray();

    public static string NameOf(U value)
    {
        var index = Array.IndexOf(Values, value);
        return index >= 0 ? Names[index] : value.ToString();
    }
}
