/*
 * Checks the committed WAV files by measuring them, and the synthesizer by running it twice. Each
 * file is loaded through the engine's own reader and turned into floats by Samples, and the
 * measurements are then held to limits. Effects share one set of limits in AssertEffect, built on
 * the target and ceiling that SoundBank declares, while music loops have their own limits and a
 * test of the seam where the end meets the start.
 */
using Teeter.ContentGen.Audio;
using Teeter.Engine;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed sounds and music: every name the game plays is there, at one loudness.</summary>
public class SoundFileTests
{
    /// <summary>
    /// Twelve fixed names plus Pop0 to Pop11 give one test case each, so a missing file is reported
    /// by its own name.
    /// </summary>
    public static TheoryData<string> GameSoundNames => new(
        new[] { "_Coin", "_Fall", "_Fall_water", "_GameWin", "_ItemImpact", "_ItemUse1", "_LevelUp", "Logo", "good", "great", "super", "btnSound" }
            .Concat(Enumerable.Range(0, 12).Select(i => "Pop" + i)));

    private static string Sounds => ContentFolder.Paths.Sounds;

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void Every_sound_the_game_plays_is_a_short_mono_clip_at_the_common_loudness(string name)
    {
        AssertEffect(Load(Path.Combine(Sounds, name + ".wav")), name);
    }

    [Fact]
    public void Perfect_group_holds_several_clips_at_the_common_loudness()
    {
        var members = Directory.GetFiles(Path.Combine(Sounds, SoundBank.PerfectGroup), "*.wav");
        Assert.True(members.Length >= 2, $"{members.Length} clips in the perfect group");
        foreach (var member in members)
        {
            AssertEffect(Load(member), Path.GetFileName(member));
        }
    }

    [Theory]
    [InlineData("home")]
    [InlineData("play")]
    public void Music_loops_run_half_a_minute_quietly_and_join_without_a_click(string name)
    {
        var clip = WavFile.Load(Path.Combine(ContentFolder.Paths.Music, name + ".wav"), name);
        var samples = Samples(clip);

        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.Frequency, new[] { 22050, 44100 });
        // Dividing the sample count by the frequency gives seconds only because the clip was just
        // shown to have one channel.
        Assert.InRange((double)samples.Length / clip.Frequency, 20, 40);
        Assert.InRange(Loudness.Decibels(Loudness.Peak(samples)), -30, -3);
        // The jumps between neighbouring samples, sorted from smallest to largest, show how far
        // this clip normally moves in one step.
        var steps = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).Order().ToArray();
        var seam = Math.Abs(samples[0] - samples[^1]);
        // The jump from the last sample back to the first may be no larger than the step at the 99
        // % position: with 1000 steps that is index 990, so only the few largest lie above it.
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the loop jumps by {seam} where a step is rarely above {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void Synthesis_is_the_same_every_run()
    {
        // ToList runs the whole synthesis before the second pass begins, so state left behind by
        // the first pass would show up as a difference.
        var first = SoundBank.All().Select(c => WavFile.Encode(c.Signal.ToClip(c.Name))).ToList();
        var second = SoundBank.All().Select(c => WavFile.Encode(c.Signal.ToClip(c.Name))).ToList();
        Assert.Equal(first, second);
    }

    /// <summary>Loads a clip the way the game does, so a file the engine rejects fails here.</summary>
    private static AudioClip Load(string path) => WavFile.Load(path, Path.GetFileNameWithoutExtension(path));

    private static float[] Samples(AudioClip clip)
    {
        var pcm = clip.Samples;
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            // Dividing by 32768 maps the lowest 16-bit value, -32768, to exactly -1 and the
            // highest, 32767, to just under 1.
            samples[i] = pcm[i] / 32768f;
        }

        return samples;
    }

    private static void AssertEffect(AudioClip clip, string name)
    {
        var samples = Samples(clip);
        Assert.Equal((1, 44100), (clip.Channels, clip.Frequency));
        Assert.InRange((double)samples.Length / clip.Frequency, 0.05, 2.5);
        var peak = Loudness.Decibels(Loudness.Peak(samples));
        var level = Loudness.Decibels(Loudness.ShortTermMax(samples, clip.Frequency));
        Assert.True(peak <= SoundBank.CeilingDb + 0.1, $"{name} peaks at {peak:0.0} dBFS");
        // The window is lopsided: a clip may be up to 3 dB quieter than the target but only 0.5 dB
        // louder.
        Assert.InRange(level, SoundBank.TargetDb - 3, SoundBank.TargetDb + 0.5);
        // The last sample must lie within 2 % of full scale, about 655 of 32768, as stopping on a
        // larger value is heard as a click.
        Assert.True(Math.Abs(samples[^1]) < 0.02, $"{name} ends on a step");
    }
}
