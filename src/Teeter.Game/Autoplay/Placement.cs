namespace Teeter.Game.Autoplay;

/// <summary>
/// Where and how the held item is dropped: its x (world units), the number of 30-degree turns
/// pressed before the drop, and whether it is mirrored.
/// </summary>
public readonly record struct Placement(float X, int Turns, bool Mirror);
