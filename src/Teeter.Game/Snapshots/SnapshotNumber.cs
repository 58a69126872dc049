using System.Globalization;

namespace Teeter.Game.Snapshots;

/// <summary>
/// Numbers in the snapshot text: rounded half away from zero, then written in their shortest plain
/// form with a point, whatever the device's language, so that every device reads what another wrote.
/// </summary>
internal static class SnapshotNumber
{
    // Beyond this the decimal conversion overflows; no tower reaches that far.
    private const float Limit = 1e27f;

    public static string Format(float value, int decimals)
    {
        if (!float.IsFinite(value)) return "0";
        // The decimal conversion keeps the float's 7 significant digits, so 1.005 rounds as written, to 1.01.
        var exact = (decimal)Math.Clamp(value, -Limit, Limit);
        var rounded = Math.Round(exact, decimals, MidpointRounding.AwayFromZero);
        return rounded == 0 ? "0" : rounded.ToString("0.############################", CultureInfo.InvariantCulture);
    }

    /// <summary>A finite decimal number with a point; false for anything else, "NaN" and "Infinity" included.</summary>
    public static bool TryRead(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
