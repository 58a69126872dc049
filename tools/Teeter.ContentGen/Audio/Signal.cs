namespace Teeter.ContentGen.Audio;

/// <summary>A mono sound being built: samples from -1 to 1 at a fixed rate, mixed into by the voices.</summary>
internal sealed class Signal
{
    public Signal(int sampleRate, double seconds, bool circular = false)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
        Circular = circular;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    /// <summary>A loop: what is mixed past the end wraps round to the start, so the last sample flows into the first.</summary>
    public bool Circular { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Adds <paramref name="voice"/>(t) for t from 0 to <paramref name="length"/> seconds, starting at <paramref name="start"/>.</summary>
    public void Mix(double start, double length, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (Circular)
            {
                index %= Samples.Length;
            }
            else if (index >= Samples.Length)
            {
                break;
            }

            Samples[index] += (float)voice((double)i / SampleRate);
        }
    }

    /// <summary>Brings the last <paramref name="seconds"/> down to silence, so a clip never stops on a step.</summary>
    public void FadeOut(double seconds)
    {
        var count = Math.Min(Samples.Length, (int)Math.Round(seconds * SampleRate));
        for (var i = 0; i < count; i++)
        {
            Samples[Samples.Length - 1 - i] *= (float)i / count;
        }
    }

    /// <summary>The samples as an engine clip, 16-bit mono, ready to be written as a WAV file.</summary>
    public Teeter.Engine.AudioClip ToClip(string name)
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }

        return new Teeter.Engine.AudioClip(name, pcm, 1, SampleRate);
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }
    }
}
