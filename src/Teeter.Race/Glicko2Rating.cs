namespace Teeter.Race;

/// <summary>A player's rating on the race board: Glicko-2's rating, deviation and volatility, in the familiar 1500 scale.</summary>
public readonly record struct Glicko2Rating(double Rating, double Deviation, double Volatility)
{
    public static Glicko2Rating Initial { get; } = new(1500, 350, 0.06);
}
