namespace Teeter.ContentGen.Audio;

/// <summary>A state-variable filter for shaping noise (splashes, whooshes, knocks); cutoff may move per sample.</summary>
internal sealed class Filter(int sampleRate, double resonance = 0.7)
{
    private double low;
    private double band;

    public double LowPass(double input, double cutoff)
    {
        Step(input, cutoff);
        return low;
    }

    public double BandPass(double input, double cutoff)
    {
        Step(input, cutoff);
        return band;
    }

    private void Step(double input, double cutoff)
    {
        var f = 2.0 * Math.Sin(Math.PI * Math.Min(cutoff, sampleRate / 6.0) / sampleRate);
        low += f * band;
        var high = input - low - (resonance * band);
        band += f * high;
    }
}
