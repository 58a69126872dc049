namespace Teeter.Game.Daily;

/// <summary>
/// One attempt at a day's challenge, as its board orders them: more items placed first, then more
/// perfect landings, then less time.
/// </summary>
public sealed record DailyResult(int Placed, int Perfect, int TimeMs, bool Cleared)
{
    public bool IsBetterThan(DailyResult? other) =>
        other == null || Placed != other.Placed ? other == null || Placed > other.Placed
        : Perfect != other.Perfect ? Perfect > other.Perfect
        : TimeMs < other.TimeMs;

    public string Stored => string.Join(",", Placed, Perfect, TimeMs, Cleared ? 1 : 0);

    /// <summary>Reads <see cref="Stored"/> back; anything else is no result.</summary>
    public static DailyResult? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 4) return null;
        var numbers = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out numbers[i])) return null;
        return new DailyResult(numbers[0], numbers[1], numbers[2], numbers[3] == 1);
    }
}
