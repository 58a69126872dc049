/*
 * Converts PlayerData's typed collections from and to the text held in its record fields. Each
 * reader gives ReadMap or ReadList a parser for its key or item type; these cut the text with
 * Pieces, sort out what cannot be kept and log it through Report. The Write overloads go back
 * through Format, Writable and Join. Nothing is remembered between calls, and the field argument
 * serves only to name the field in warnings.
 */
using System.Globalization;

namespace Teeter.Game.Data;

/// <summary>
/// The text forms of the profile's collections: maps as key:value pieces and lists as items, both
/// joined by ",". Reading skips pieces it cannot read and keeps the first of repeated map keys, with a
/// warning; writing leaves out what could not be read back (a name holding a separator).
/// </summary>
internal static class ProfileText
{
    public static OrderedDictionary<int, int> ReadLevelMap(string text, ED_PlayerData field) =>
        ReadMap(text, field, static (string key, out int level) => TryInt(key, out level));

    /// <summary>
    /// The lambda assigns the name and tests its length in one expression, so the piece ":4" is
    /// skipped.
    /// </summary>
    public static OrderedDictionary<string, int> ReadNameMap(string text, ED_PlayerData field) =>
        ReadMap(text, field, static (string key, out string name) => (name = key).Length > 0);

    public static List<int> ReadLevelList(string text, ED_PlayerData field) =>
        ReadList(text, field, static (string piece, out int level) => TryInt(piece, out level));

    public static List<string> ReadNameList(string text, ED_PlayerData field) =>
        ReadList(text, field, static (string piece, out string name) => (name = piece).Length > 0);

    /// <summary>
    /// Keys are formatted before the filter so that Writable checks the exact text to be stored; an
    /// integer count can hold neither separator.
    /// </summary>
    public static string Write<TKey>(OrderedDictionary<TKey, int> map, ED_PlayerData field)
        where TKey : notnull =>
        Join(map.Select(p => (Key: Format(p.Key), p.Value))
            .Where(p => Writable(p.Key, field, mapKey: true))
            .Select(p => p.Key + ":" + p.Value.ToString(CultureInfo.InvariantCulture)));

    public static string Write<TItem>(List<TItem> list, ED_PlayerData field)
        where TItem : notnull =>
        Join(list.Select(Format).Where(item => Writable(item, field, mapKey: false)));

    private delegate bool TryParse<TValue>(string text, out TValue value);

    /// <summary>
    /// As a level map, "3:2,3:1,x:1" yields 3 with count 2, reports "3:1" as repeated and "x:1" as
    /// skipped.
    /// </summary>
    private static OrderedDictionary<TKey, int> ReadMap<TKey>(string text, ED_PlayerData field, TryParse<TKey> parseKey)
        where TKey : notnull
    {
        var map = new OrderedDictionary<TKey, int>();
        var skipped = new List<string>();
        var repeated = new List<string>();
        foreach (var piece in Pieces(text))
        {
            // A name containing a colon gives three parts, as in "a:b:1", and the whole piece is
            // skipped.
            var parts = piece.Split(':');
            if (parts.Length != 2 || !parseKey(parts[0], out var key) || !TryInt(parts[1], out var count)) skipped.Add(piece);
            else if (!map.TryAdd(key, count)) repeated.Add(piece);
        }
        Report(field, skipped, repeated);
        return map;
    }

    /// <summary>
    /// Unlike map keys, repeated items all stay in the list.
    /// </summary>
    private static List<TItem> ReadList<TItem>(string text, ED_PlayerData field, TryParse<TItem> parse)
    {
        var list = new List<TItem>();
        var skipped = new List<string>();
        foreach (var piece in Pieces(text))
        {
            if (parse(piece, out var item)) list.Add(item);
            else skipped.Add(piece);
        }
        Report(field, skipped, []);
        return list;
    }

    /// <summary>
    /// Splitting empty text would give one empty piece and a false warning, so an empty field reads
    /// as no pieces.
    /// </summary>
    private static string[] Pieces(string text) => text.Length == 0 ? [] : text.Split(',');

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted; a number outside the int range fails, so
    /// its piece is skipped.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static string Format<T>(T value) where T : notnull =>
        value is int number ? number.ToString(CultureInfo.InvariantCulture) : value.ToString() ?? "";

    /// <summary>
    /// Empty text is refused because the name readers skip it; a colon matters only in map keys, so
    /// the list item "a:b" passes.
    /// </summary>
    private static bool Writable(string text, ED_PlayerData field, bool mapKey)
    {
        if (text.Length > 0 && !text.Contains(',') && !(mapKey && text.Contains(':'))) return true;
        Debug.LogWarning($"PlayerData: \"{text}\" cannot be written into {field} and was left out of the stored text");
        return false;
    }

    private static string Join(IEnumerable<string> entries) => string.Join(",", entries);

    private static void Report(ED_PlayerData field, List<string> skipped, List<string> repeated)
    {
        if (skipped.Count > 0)
            Debug.LogWarning($"PlayerData: skipped unreadable pieces of {field}: {string.Join(" ", skipped.Select(p => $"\"{p}\""))}");
        if (repeated.Count > 0)
            Debug.LogWarning($"PlayerData: {field} repeats keys; the first of each was kept and these were dropped: {string.Join(" ", repeated.Select(p => $"\"{p}\""))}");
    }
}
