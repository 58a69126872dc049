using System.Globalization;
using System.Text.RegularExpressions;

namespace Teeter.Storage;

/// <summary>
/// What a display name may hold. Names travel to other players' screens and to logs and terminals,
/// so control characters (line breaks, escape sequences that recolour or move a terminal's cursor)
/// and the invisible marks that reverse or isolate the direction of text (which make a name read as
/// something else) have no place in one. The client strips them; the store refuses them.
/// </summary>
public static partial class DisplayNameText
{
    /// <summary>True when <paramref name="name"/> holds none of those characters.</summary>
    public static bool IsClean(string name) => !name.Any(IsForbidden);

    /// <summary>The name without terminal escape sequences, control characters and direction marks.</summary>
    public static string Clean(string name)
    {
        if (IsClean(name)) return name;
        var withoutEscapes = EscapeSequence().Replace(name, "");
        return string.Concat(withoutEscapes.Where(c => !IsForbidden(c)));
    }

    private static bool IsForbidden(char c) =>
        char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>ESC or the one-byte CSI with what follows: a control sequence, an operating-system command up to its end, or one character.</summary>
    [GeneratedRegex(@"(\x1B\[|\x9B)[0-?]*[ -/]*[@-~]?|(\x1B\]|\x9D)[^\x07\x1B\x9C]*(\x07|\x1B\\|\x9C)?|\x1B[ -~]?")]
    private static partial Regex EscapeSequence();
}
