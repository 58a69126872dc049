using System.Text.RegularExpressions;

namespace Teeter.Storage;

/// <summary>
/// One known field of a class: its type and its limits. <paramref name="MaxLength"/> counts Unicode
/// characters of a string; <paramref name="Min"/>/<paramref name="Max"/> bound an integer;
/// <paramref name="TargetClass"/> is the class a pointer refers to; <paramref name="Indexed"/> gives
/// the field a descending index for top-N queries, and <paramref name="IndexUpdatedAt"/> adds the
/// update time to that index for top-N queries within a time window; <paramref name="Ranked"/> (an
/// indexed whole number) keeps a tally of its public values, so a rank is a sum over the distinct
/// values above it rather than a count of every record above it; <paramref name="IsDisplayName"/> refuses the characters
/// <see cref="DisplayNameText"/> keeps out of names; <paramref name="IsPackedSnapshot"/> refuses a packed
/// tower snapshot beyond <see cref="SnapshotLimits"/>. <paramref name="Counter"/> makes it a
/// count only the store changes; <paramref name="Check"/> judges a string's content (null: fine, else
/// the reason it is refused), for fields whose text has rules of its own.
/// </summary>
public sealed partial record FieldSchema(
    string Name,
    FieldType Type,
    int MaxLength = 256,
    long Min = int.MinValue,
    long Max = int.MaxValue,
    string? TargetClass = null,
    bool Indexed = false,
    bool IndexUpdatedAt = false,
    bool Ranked = false,
    bool IsDisplayName = false,
    bool IsPackedSnapshot = false,
    CounterKind Counter = CounterKind.None,
    Func<string, string?>? Check = null)
{
    /// <summary>Field names the store accepts at all; also what keeps them safe to use as column names.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    internal string Column => "f_" + Name;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,31}$")]
    private static partial Regex NamePattern();
}
