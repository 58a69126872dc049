namespace Teeter.Game.Versus;

/// <summary>One place at a match: its number from 1, its colour, the name shown, and what plays it.</summary>
public sealed class Seat(int number)
{
    /// <summary>A colour per seat, told apart on the sky and on each other: coral, teal, gold, violet.</summary>
    public static readonly Color[] Colours = [Color.FromHex("#e4572e"), Color.FromHex("#17a398"), Color.FromHex("#e8b10d"), Color.FromHex("#7b4fc9")];

    public int Number { get; } = number;
    public string Name { get; set; } = "P" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public SeatDevice Device { get; set; }

    /// <summary>The gamepad's number (from 0) when a gamepad plays the seat.</summary>
    public int Pad { get; set; }
    public RivalStrength Strength { get; set; } = RivalStrength.Medium;

    public Color Colour => Colours[(Number - 1) % Colours.Length];
    public bool Taken => Device != SeatDevice.Empty;
}
