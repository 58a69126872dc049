namespace Teeter.Bench;

/// <summary>
/// How the benchmark's player drops: <paramref name="PersonShare"/> 0 for the precise drops (within
/// <see cref="LandingBenchmark.PreciseSpread"/> of the top item's x, held as handed out); above 0 as a
/// person drops, at a right angle chosen at random and within that share of the guide band's half-width
/// either way. <paramref name="Hurry"/>: the drop is held until the item first touches.
/// </summary>
internal sealed record DropStyle(string Spread, float PersonShare, bool Hurry);
