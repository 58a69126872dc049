/*
 * Builds the catalogue's JSON text by hand, which keeps control of line breaks and number format.
 * Write appends the header, then WriteRow adds each item's fields and outlines to the same
 * StringBuilder, so call order is file order. Commas are placed by comparing the index with the
 * count, so an empty list still gives a valid empty array.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Teeter.ContentGen.Items;

/// <summary>
/// Writes the catalogue file: one row per item in unlock order, one collider path per line so
/// that a change to one item shows as a small diff.
/// </summary>
internal static class CatalogueWriter
{
    public static string Write(IReadOnlyList<BuiltItem> items)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"pixelsPerUnit\": ").Append(Number(OutlineBuilder.PixelsPerUnit)).Append(",\n  \"items\": [\n");
        for (var i = 0; i < items.Count; i++)
        {
            WriteRow(text, items[i]);
            text.Append(i + 1 < items.Count ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    public static string PictureFile(string name) => name + ".png";

    private static void WriteRow(StringBuilder text, BuiltItem item)
    {
        text.Append("    {\n");
        Field(text, "name", Quote(item.Name));
        Field(text, "kind", Quote(item.Entry.Design.Kind));
        Field(text, "picture", Quote(PictureFile(item.Name)));
        Field(text, "width", Number(item.WidthUnits));
        Field(text, "height", Number(item.HeightUnits));
        Field(text, "pixelsPerUnit", Number(OutlineBuilder.PixelsPerUnit));
        Field(text, "pivot", "[0.5, 0.5]");
        Field(text, "density", Number(item.Entry.Design.Density));
        text.Append("      \"paths\": [\n");
        for (var p = 0; p < item.Outlines.Count; p++)
        {
            text.Append("        ").Append(Path(item.Outlines[p])).Append(p + 1 < item.Outlines.Count ? ",\n" : "\n");
        }

        // Field ends each line with a comma, so the paths array, written without one, has to stay
        // the last member of the row.
        text.Append("      ]\n    }");
    }

    /// <summary>
    /// The value goes in as raw JSON: text must pass through Quote first, numbers through Number.
    /// </summary>
    private static void Field(StringBuilder text, string name, string value) =>
        text.Append("      \"").Append(name).Append("\": ").Append(value).Append(",\n");

    private static string Path(List<Vector2> points) =>
        "[" + string.Join(", ", points.Select(p => "[" + Number(p.X) + ", " + Number(p.Y) + "]")) + "]";

    private static string Quote(string value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// Rounds to four decimals with a dot in every culture. A tiny negative such as -0.00003 rounds
    /// to negative zero, which the zero test turns into a plain "0".
    /// </summary>
    private static string Number(float value)
    {
        var rounded = Math.Round((double)value, 4);
        return rounded == 0 ? "0" : rounded.ToString("0.####", CultureInfo.InvariantCulture);
    }
}
