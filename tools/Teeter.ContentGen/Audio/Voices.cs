namespace Teeter.ContentGen.Audio;

/// <summary>
/// The instruments every sound shares: a wooden knock, a glassy chime, a soft marimba, a warm
/// pad and a round bass. Each is a function of time in seconds since its start.
/// </summary>
internal static class Voices
{
    private const double Tau = 2.0 * Math.PI;

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Note(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>The same voice at another level.</summary>
    public static Func<double, double> Gain(double gain, Func<double, double> voice) => t => gain * voice(t);

    /// <summary>A short rise so no voice starts with a step.</summary>
    public static double Attack(double t, double seconds) => t >= seconds ? 1.0 : Math.Sin(t / seconds * Math.PI / 2.0);

    /// <summary>Bell partials over a quick decay: coins, praise and fanfares.</summary>
    public static Func<double, double> Chime(double frequency, double decay = 0.55) => t =>
        Attack(t, 0.004) * (
            (Math.Sin(Tau * frequency * t) * Math.Exp(-t / decay))
            + (0.35 * Math.Sin(Tau * frequency * 2.0 * t) * Math.Exp(-t / (decay * 0.5)))
            + (0.12 * Math.Sin(Tau * frequency * 3.01 * t) * Math.Exp(-t / (decay * 0.25))));

    /// <summary>Marimba-like bar: fundamental with the bar's fourth partial dying fast.</summary>
    public static Func<double, double> Marimba(double frequency, double decay = 0.4) => t =>
        Attack(t, 0.003) * (
            (Math.Sin(Tau * frequency * t) * Math.Exp(-t / decay))
            + (0.25 * Math.Sin(Tau * frequency * 4.0 * t) * Math.Exp(-t / (decay * 0.15))));

    /// <summary>A hollow wooden knock: low body tone, a higher resonance and a soft filtered click.</summary>
    public static Func<double, double> Knock(double frequency, Noise noise, int sampleRate)
    {
        var filter = new Filter(sampleRate, 0.4);
        return t =>
        {
            var body = Math.Sin(Tau * frequency * t * (1.0 + (0.25 * Math.Exp(-t / 0.01)))) * Math.Exp(-t / 0.06);
            var wood = 0.4 * Math.Sin(Tau * frequency * 2.43 * t) * Math.Exp(-t / 0.025);
            var click = 0.5 * filter.BandPass(noise.Next(), 1800) * Math.Exp(-t / 0.006);
            return Attack(t, 0.001) * (body + wood + click);
        };
    }

    /// <summary>Sustained chord tone with slow attack and release over <paramref name="length"/> seconds.</summary>
    public static Func<double, double> Pad(double frequency, double length) => t =>
    {
        var envelope = Math.Min(1.0, t / 0.5) * Math.Min(1.0, Math.Max(0.0, (length - t) / 0.6));
        var tone = Math.Sin(Tau * frequency * t) + (0.5 * Math.Sin(Tau * frequency * 1.003 * t)) + (0.15 * Math.Sin(Tau * frequency * 2.0 * t));
        return envelope * tone / 1.65;
    };

    /// <summary>Soft round bass note.</summary>
    public static Func<double, double> Bass(double frequency, double decay = 0.7) => t =>
        Attack(t, 0.01) * Math.Exp(-t / decay) * (Math.Sin(Tau * frequency * t) + (0.2 * Math.Sin(Tau * frequency * 2.0 * t)));

    /// <summary>A bubble pop: a sine that swoops up in pitch and is gone.</summary>
    public static Func<double, double> Pop(double frequency) => t =>
        Attack(t, 0.002) * Math.Sin(Tau * frequency * t * (1.0 + (1.2 * t / 0.12))) * Math.Exp(-t / 0.035);

    /// <summary>Filtered noise whose band follows <paramref name="cutoff"/>(t): splashes, whooshes, shakers.</summary>
    public static Func<double, double> Hiss(Noise noise, int sampleRate, Func<double, double> cutoff, Func<double, double> envelope)
    {
        var filter = new Filter(sampleRate, 0.9);
        return t => envelope(t) * filter.LowPass(noise.Next(), cutoff(t));
    }
}
