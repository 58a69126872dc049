using static Teeter.ContentGen.Audio.Voices;

namespace Teeter.ContentGen.Audio;

/// <summary>
/// The two background loops: a soft pad, a round bass and a marimba arpeggio over twelve bars.
/// They are mixed on a circular buffer, so notes ringing past the end sound at the start and
/// the last sample flows into the first.
/// </summary>
internal static class MusicLoops
{
    public const int SampleRate = 22050;

    public const double TargetDb = -18.0;

    public const double CeilingDb = -6.0;

    private const int BeatsPerBar = 4;

    /// <summary>A chord as its root (MIDI note of the bass) and its three tones an octave and more above.</summary>
    private readonly record struct Chord(int Root, int[] Tones);

    private static readonly Chord C = new(48, [60, 64, 67]);
    private static readonly Chord Am = new(45, [60, 64, 69]);
    private static readonly Chord F = new(41, [60, 65, 69]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Dm = new(50, [62, 65, 69]);
    private static readonly Chord Em = new(40, [59, 64, 67]);
    private static readonly Chord Bb = new(46, [62, 65, 70]);

    public static Signal Home()
    {
        Chord[] bars = [C, Am, F, G, C, Am, Dm, G, F, G, Em, Am];
        int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
        int?[] melody = [null, 76, null, 79, 81, null, 79, 76, 74, null, 72, null, 74, 76, null, null];
        return Render(90, bars, arpeggio, melody, shaker: false);
    }

    public static Signal Play()
    {
        Chord[] bars = [F, C, Dm, Bb, F, C, Bb, C, Dm, Bb, F, C];
        int[] arpeggio = [0, 2, 1, 2, 0, 1, 2, 1];
        int?[] melody = [77, null, 79, 81, null, 84, 81, null, 79, 77, null, 74, 77, null, null, null];
        return Render(100, bars, arpeggio, melody, shaker: true);
    }

    private static Signal Render(double bpm, Chord[] bars, int[] arpeggio, int?[] melody, bool shaker)
    {
        var beat = 60.0 / bpm;
        var bar = beat * BeatsPerBar;
        var song = new Signal(SampleRate, bar * bars.Length, circular: true);
        for (var b = 0; b < bars.Length; b++)
        {
            var start = b * bar;
            var chord = bars[b];
            foreach (var tone in chord.Tones)
            {
                song.Mix(start, bar + 0.6, Gain(0.16, Pad(Note(tone - 12), bar + 0.6)));
            }

            song.Mix(start, bar * 0.6, Gain(0.5, Bass(Note(chord.Root - 12), 0.9)));
            song.Mix(start + (2 * beat), bar * 0.6, Gain(0.35, Bass(Note(chord.Root - 12), 0.7)));
            for (var e = 0; e < arpeggio.Length; e++)
            {
                var accent = e % 4 == 0 ? 0.3 : 0.2;
                song.Mix(start + (e * beat / 2), beat * 2, Gain(accent, Marimba(Note(chord.Tones[arpeggio[e]] + 12), 0.3)));
            }
        }

        AddMelody(song, melody, beat);
        if (shaker)
        {
            AddShaker(song, beat, bars.Length * BeatsPerBar);
        }

        Loudness.Normalise(song, TargetDb, CeilingDb);
        return song;
    }

    /// <summary>The tune, one note per two beats, repeated over the loop.</summary>
    private static void AddMelody(Signal song, int?[] melody, double beat)
    {
        var slots = (int)Math.Round(song.Seconds / (2 * beat));
        for (var i = 0; i < slots; i++)
        {
            if (melody[i % melody.Length] is { } note)
            {
                song.Mix(i * 2 * beat, beat * 3, Gain(0.28, Chime(Note(note), 0.5)));
            }
        }
    }

    /// <summary>A barely-there shaker on the off-beats.</summary>
    private static void AddShaker(Signal song, double beat, int beats)
    {
        var noise = new Noise(71);
        for (var i = 0; i < beats; i++)
        {
            song.Mix((i + 0.5) * beat, 0.08, Hiss(noise, SampleRate, _ => 6000, t => 0.06 * Attack(t, 0.004) * Math.Exp(-t / 0.02)));
        }
    }
}
