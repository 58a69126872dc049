using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Teeter.Storage;

/// <summary>
/// What a display name may hold. Names travel to other players' screens and to logs and terminals,
/// so control characters (line breaks, escape sequences that recolour or move a terminal's cursor),
/// the invisible marks that reverse or isolate the direction of text (which make a name read as
/// something else), the byte-order mark and the code points Unicode keeps out of text
/// (noncharacters) have no place in one; nor has a name that shows nothing. The client strips and
/// trims; the store refuses.
/// </summary>
public static partial class DisplayNameText
{
    /// <summary>True when <paramref name="name"/> holds none of those characters.</summary>
    public static bool IsClean(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsForbidden(rune)) return false;
        }
        return true;
    }

    /// <summary>True when <paramref name="name"/> shows something: a character that is neither white space nor an invisible format mark.</summary>
    public static bool ShowsSomething(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format && rune.Value is not (0x2800 or 0x3164 or 0x115F or 0x1160 or 0xFFA0)) return true;
        }
        return false;
    }

    /// <summary>The name without terminal escape sequences, control characters, direction marks, byte-order marks and noncharacters, and without white space around it.</summary>
    public static string Clean(string name)
    {
        if (IsClean(name)) return name.Trim();
        var withoutEscapes = EscapeSequence().Replace(name, "");
        var kept = new StringBuilder(withoutEscapes.Length);
        foreach (var rune in withoutEscapes.EnumerateRunes())
        {
            if (!IsForbidden(rune)) kept.Append(rune.ToString());
        }
        return kept.ToString().Trim();
    }

    private static bool IsForbidden(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || rune.Value is 0x061C or 0x200E or 0x200F or (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0xFEFF
        || IsNoncharacter(rune.Value);

    private static bool IsNoncharacter(int codePoint) => codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;

    /// <summary>ESC or the one-byte CSI with what follows: a control sequence, an operating-system command up to its end, or one character.</summary>
    [GeneratedRegex(@"(\x1B\[|\x9B)[0-?]*[ -/]*[@-~]?|(\x1B\]|\x9D)[^\x07\x1B\x9C]*(\x07|\x1B\\|\x9C)?|\x1B[ -~]?")]
    private static partial Regex EscapeSequence();
}
