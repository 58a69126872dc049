namespace Teeter.Race;

/// <summary>
/// The items of a race, the same for every lane of a room and on every machine: the item at a place
/// depends only on the room's seed and that place, so the server can check any claimed piece
/// without replaying a random generator, and a lane that comes back goes on with the right item.
/// </summary>
public static class RaceSequence
{
    /// <summary>The catalogue index (0 to <paramref name="itemCount"/> - 1) of the item at <paramref name="index"/>.</summary>
    public static int ItemAt(int seed, int index, int itemCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(itemCount);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // SplitMix64's finaliser over the pair: every bit of seed and place reaches every bit of the result.
        var z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z % (ulong)itemCount);
    }
}
