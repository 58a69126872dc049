/*
 * Builds the effects in memory as a list of named clips. Each recipe creates its own Signal, mixes
 * time functions from Voices into it at chosen offsets and returns it unlevelled; All then fades
 * and levels the clips in place. Recipes that need noise create a generator with a fixed seed, so
 * no state passes between them and a rerun gives the same samples.
 */
using static Teeter.ContentGen.Audio.Voices;

namespace Teeter.ContentGen.Audio;

/// <summary>
/// Every sound effect the game asks for, synthesised from the shared voices: wood knocks for
/// impacts, chimes for coins and praise (rising in pitch from "good" to "perfect"), a soft
/// splash for water, bubble pops for the opening.
/// </summary>
internal static class SoundBank
{
    /// <summary>
    /// The signals and the filtered voices must share this rate, because the filter turns its
    /// cutoff from hertz into a per-sample step with it.
    /// </summary>
    public const int SampleRate = 44100;

    public const int PopCount = 16;

    public const string PerfectGroup = "perfect";

    /// <summary>Short-term level every effect is brought to, and the peak none may pass.</summary>
    public const double TargetDb = -16.0;

    public const double CeilingDb = -3.0;

    public static IReadOnlyList<SoundClip> All()
    {
        var clips = new List<SoundClip>
        {
            Clip("_ItemImpact", ItemImpact()),
            Clip("_Coin", Coin()),
            Clip("_Fall", Fall()),
            Clip("_Fall_water", FallWater()),
            Clip("_GameWin", GameWin()),
            Clip("_ItemUse1", ItemUse()),
            Clip("_LevelUp", LevelUp()),
            Clip("Logo", Logo()),
            Clip("good", Praise([84, 88])),
            Clip("great", Praise([86, 90, 93])),
            Clip("super", Praise([88, 92, 95, 100])),
            Clip("btnSound", Button()),
        };
        for (var i = 0; i < PopCount; i++)
        {
            clips.Add(Clip("Pop" + i, PopStep(i)));
        }

        var flourishes = new[] { new double[] { 91, 95, 98, 103, 107 }, [93, 96, 100, 105, 108], [95, 98, 102, 107, 110] };
        for (var i = 0; i < flourishes.Length; i++)
        {
            // The flourishes are named perfect1 to perfect3 and share one group, unlike the plain
            // clips, whose group is null.
            clips.Add(new SoundClip(PerfectGroup + (i + 1), PerfectGroup, Praise(flourishes[i])));
        }

        foreach (var clip in clips)
        {
            // The fade comes first because it can lower the peak and level that Normalise
            // measures.
            clip.Signal.FadeOut(0.02);
            // The smaller of two gains wins. A clip at -20 dB with its peak at -4 dB needs 4 dB to
            // reach the target, but the ceiling allows 1 dB, so it ends at -19 dB. Gains inside a
            // recipe therefore set the balance within that clip, not its final loudness.
            Loudness.Normalise(clip.Signal, TargetDb, CeilingDb);
        }

        return clips;
    }

    private static SoundClip Clip(string name, Signal signal) => new(name, null, signal);

    private static Signal ItemImpact()
    {
        var s = new Signal(SampleRate, 0.3);
        var noise = new Noise(11);
        s.Mix(0, 0.3, Knock(190, noise, SampleRate));
        // Both knocks draw from one generator, and the first Mix finishes before this one starts,
        // so swapping the calls would change the click in each.
        s.Mix(0.012, 0.28, Gain(0.35, Knock(310, noise, SampleRate)));
        return s;
    }

    private static Signal Coin()
    {
        var s = new Signal(SampleRate, 0.7);
        s.Mix(0, 0.7, Chime(Note(83), 0.3));
        s.Mix(0.08, 0.62, Gain(1.1, Chime(Note(88), 0.4)));
        return s;
    }

    private static Signal Fall()
    {
        var s = new Signal(SampleRate, 0.9);
        var phase = 0.0;
        var step = 1.0 / SampleRate;
        s.Mix(0, 0.65, t =>
        {
            // The pitch glides from 880 to 260 Hz, so the phase is summed sample by sample;
            // multiplying the moving frequency by t would bend the sweep. This relies on Mix
            // calling the voice once per sample, in order.
            phase += 2 * Math.PI * (880 - (620 * t / 0.65)) * step;
            return 0.5 * Attack(t, 0.02) * Math.Min(1, (0.65 - t) / 0.1) * Math.Sin(phase);
        });
        s.Mix(0.62, 0.28, Knock(120, new Noise(23), SampleRate));
        return s;
    }

    private static Signal FallWater()
    {
        var s = new Signal(SampleRate, 1.0);
        var noise = new Noise(37);
        // The cutoff starts at 2900 Hz and sinks towards 300 Hz, passing about 1256 Hz at 0.3 s,
        // so the splash grows duller as it fades.
        s.Mix(0, 1.0, Hiss(noise, SampleRate, t => 2600 * Math.Exp(-t / 0.3) + 300, t => 0.8 * Attack(t, 0.015) * Math.Exp(-t / 0.22)));
        foreach (var (start, note) in new[] { (0.12, 76.0), (0.25, 81.0), (0.36, 79.0), (0.5, 84.0) })
        {
            s.Mix(start, 0.2, Gain(0.45, Pop(Note(note))));
        }

        return s;
    }

    private static Signal GameWin()
    {
        var s = new Signal(SampleRate, 2.0);
        double[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var note = notes[i];
            s.Mix(i * 0.13, 2.0 - (i * 0.13), Chime(Note(note), i == notes.Length - 1 ? 0.8 : 0.35));
        }

        foreach (var note in new double[] { 60, 64, 67 })
        {
            // The chord enters one 0.13 s step after the last chime, which starts at 0.39 s, and
            // ends at 1.97 s, inside the clip.
            s.Mix(0.52, 1.45, Gain(0.35, Pad(Note(note), 1.45)));
        }

        return s;
    }

    private static Signal ItemUse()
    {
        var s = new Signal(SampleRate, 0.55);
        var noise = new Noise(41);
        // The cutoff climbs from 500 to 5500 Hz while a half sine raises the level from zero and
        // back, so the whoosh has no step at either end.
        s.Mix(0, 0.4, Hiss(noise, SampleRate, t => 500 + (5000 * t / 0.4), t => 0.9 * Math.Sin(Math.PI * t / 0.4)));
        s.Mix(0.36, 0.19, Gain(0.8, Pop(Note(79))));
        return s;
    }

    private static Signal LevelUp()
    {
        var s = new Signal(SampleRate, 1.6);
        double[] notes = [67, 71, 74, 79, 83, 86];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Mix(i * 0.09, 1.6 - (i * 0.09), Chime(Note(notes[i]), i == notes.Length - 1 ? 0.7 : 0.25));
        }

        s.Mix(0.45, 1.1, Gain(0.4, Pad(Note(55), 1.1)));
        return s;
    }

    private static Signal Logo()
    {
        var s = new Signal(SampleRate, 1.4);
        foreach (var (start, note) in new[] { (0.0, 72.0), (0.16, 79.0), (0.32, 76.0), (0.5, 84.0) })
        {
            // Only the last note starts at 0.5 s, so this test gives it the longer decay, and the
            // bass below joins it at the same moment.
            s.Mix(start, 1.4 - start, Marimba(Note(note), start >= 0.5 ? 0.6 : 0.35));
        }

        s.Mix(0.5, 0.9, Gain(0.5, Bass(Note(48), 0.5)));
        return s;
    }

    /// <summary>A quick upward run of chimes; longer and higher for better landings.</summary>
    private static Signal Praise(double[] notes)
    {
        // The length grows with the run so that the last note has 0.57 s to ring: two notes give
        // 0.64 s with the last at 0.07 s, five give 0.85 s with the last at 0.28 s.
        var length = 0.5 + (notes.Length * 0.07);
        var s = new Signal(SampleRate, length);
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.07;
            s.Mix(start, length - start, Chime(Note(notes[i]), i == notes.Length - 1 ? 0.45 : 0.2));
        }

        return s;
    }

    /// <summary>Bubble pops climbing a pentatonic scale, one step per slot of the opening.</summary>
    private static Signal PopStep(int index)
    {
        int[] scale = [0, 2, 4, 7, 9];
        // Each pass through the five steps adds an octave: index 7 gives 67 + 12 + 4 = 83, and the
        // last slot, 15, gives 67 + 36 + 0 = 103.
        var note = 67 + (12 * (index / scale.Length)) + scale[index % scale.Length];
        var s = new Signal(SampleRate, 0.2);
        s.Mix(0, 0.2, Pop(Note(note)));
        return s;
    }

    private static Signal Button()
    {
        var s = new Signal(SampleRate, 0.1);
        // The knock is still ringing when the clip ends at 0.1 s, so the closing fade in All is
        // what keeps it from stopping abruptly.
        s.Mix(0, 0.1, Knock(620, new Noise(53), SampleRate));
        return s;
    }
}
