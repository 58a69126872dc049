namespace Teeter.ContentGen.Audio;

/// <summary>Seeded white noise (xorshift), so every run makes the same sounds.</summary>
internal sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 0x9e3779b9u : seed;

    /// <summary>The next sample, uniform in -1..1.</summary>
    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (double)uint.MaxValue * 2.0) - 1.0;
    }
}
