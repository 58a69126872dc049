namespace Teeter.ContentGen.Audio;

/// <summary>
/// Brings clips to a common loudness: each is scaled so its loudest short stretch reaches the
/// target level, unless that would push its peak over the ceiling.
/// </summary>
internal static class Loudness
{
    /// <summary>Window for the short-term level, in seconds: about what the ear integrates.</summary>
    public const double Window = 0.05;

    public static double Decibels(double amplitude) => 20.0 * Math.Log10(Math.Max(amplitude, 1e-9));

    public static double FromDecibels(double decibels) => Math.Pow(10.0, decibels / 20.0);

    public static double Peak(float[] samples) => samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((double)s));

    public static double Rms(float[] samples) => samples.Length == 0 ? 0 : Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>The highest level over any window of <see cref="Window"/> seconds (windows half overlapping).</summary>
    public static double ShortTermMax(float[] samples, int sampleRate)
    {
        var size = Math.Max(1, (int)(Window * sampleRate));
        var best = 0.0;
        for (var start = 0; start < samples.Length; start += size / 2)
        {
            var end = Math.Min(samples.Length, start + size);
            var sum = 0.0;
            for (var i = start; i < end; i++)
            {
                sum += (double)samples[i] * samples[i];
            }

            best = Math.Max(best, Math.Sqrt(sum / size));
        }

        return best;
    }

    public static void Normalise(Signal signal, double targetDb, double ceilingDb)
    {
        var level = ShortTermMax(signal.Samples, signal.SampleRate);
        var peak = Peak(signal.Samples);
        if (level <= 0 || peak <= 0)
        {
            return;
        }

        var gain = Math.Min(FromDecibels(targetDb) / level, FromDecibels(ceilingDb) / peak);
        signal.Scale((float)gain);
    }
}
