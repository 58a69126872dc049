using Teeter.ContentGen.Audio;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed sounds and music: every name the game plays is there, at one loudness.</summary>
public class SoundFileTests
{
    public static TheoryData<string> GameSoundNames => new(
        new[] { "_Coin", "_Fall", "_Fall_water", "_GameWin", "_ItemImpact", "_ItemUse1", "_LevelUp", "Logo", "good", "great", "super", "btnSound" }
            .Concat(Enumerable.Range(0, 12).Select(i => "Pop" + i)));

    private static string Sounds => ContentFolder.Paths.Sounds;

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void EverySoundTheGamePlaysIsAShortMonoClipAtTheCommonLoudness(string name)
    {
        AssertEffect(WavClip.Read(Path.Combine(Sounds, name + ".wav")), name);
    }

    [Fact]
    public void PerfectGroupHoldsSeveralClipsAtTheCommonLoudness()
    {
        var members = Directory.GetFiles(Path.Combine(Sounds, SoundBank.PerfectGroup), "*.wav");
        Assert.True(members.Length >= 2, $"{members.Length} clips in the perfect group");
        foreach (var member in members)
        {
            AssertEffect(WavClip.Read(member), Path.GetFileName(member));
        }
    }

    [Theory]
    [InlineData("home")]
    [InlineData("play")]
    public void MusicLoopsRunHalfAMinuteQuietlyAndJoinWithoutAClick(string name)
    {
        var clip = WavClip.Read(Path.Combine(ContentFolder.Paths.Music, name + ".wav"));

        Assert.Equal((1, 16), (clip.Channels, clip.BitsPerSample));
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Seconds, 20, 40);
        Assert.InRange(Loudness.Decibels(Loudness.Peak(clip.Samples)), -30, -3);
        var steps = Enumerable.Range(1, clip.Samples.Length - 1).Select(i => Math.Abs(clip.Samples[i] - clip.Samples[i - 1])).Order().ToArray();
        var seam = Math.Abs(clip.Samples[0] - clip.Samples[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"the loop jumps by {seam} where a step is rarely above {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void SynthesisIsTheSameEveryRun()
    {
        var first = SoundBank.All().Select(c => WavFile.Encode(c.Signal)).ToList();
        var second = SoundBank.All().Select(c => WavFile.Encode(c.Signal)).ToList();
        Assert.Equal(first, second);
    }

    private static void AssertEffect(WavClip clip, string name)
    {
        Assert.Equal((1, 44100, 16), (clip.Channels, clip.SampleRate, clip.BitsPerSample));
        Assert.InRange(clip.Seconds, 0.05, 2.5);
        var peak = Loudness.Decibels(Loudness.Peak(clip.Samples));
        var level = Loudness.Decibels(Loudness.ShortTermMax(clip.Samples, clip.SampleRate));
        Assert.True(peak <= SoundBank.CeilingDb + 0.1, $"{name} peaks at {peak:0.0} dBFS");
        Assert.InRange(level, SoundBank.TargetDb - 3, SoundBank.TargetDb + 0.5);
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.02, $"{name} ends on a step");
    }
}
