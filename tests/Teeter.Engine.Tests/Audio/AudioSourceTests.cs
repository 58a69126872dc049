/*
 * Tests how an AudioSource keeps its play position and steers the voices of an audio device,
 * without making sound. Setup puts a RecordingAudioDevice into the engine's audio; each test then
 * plays clips, steps the host in frames of 0.1 seconds and compares the source's state with the
 * calls and voices the device recorded. The clips are silent, since only their length matters.
 */
namespace Teeter.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A clip of <paramref name="seconds"/> at 1,000 frames a second.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1, 1000);

    private static (HeadlessHost Host, RecordingAudioDevice Device, AudioSource Source) Setup()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var device = new RecordingAudioDevice();
        host.Engine.Audio.UseDevice(device);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        return (host, device, source);
    }

    /// <summary>
    /// The clip lasts 0.45 seconds: five frames (0.5) pass its end and four (0.4) do not. At pitch
    /// 2 it lasts 0.225 seconds, so three frames are enough. The looped case runs 1.2 seconds,
    /// which is two full rounds and 0.3 into the third.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 5, false)]
    [InlineData(false, 1f, 4, true)]
    [InlineData(false, 2f, 3, false)]
    [InlineData(true, 1f, 12, true)]
    public void A_clip_plays_for_its_length_over_pitch_on_unscaled_time_unless_looped(bool loop, float pitch, int frames, bool stillPlaying)
    {
        var (host, _, source) = Setup();
        using var _ = host;
        // With game time stopped, the clip can only advance if the source counts unscaled time.
        Time.TimeScale = 0;
        source.Clip = Clip("hum", 0.45f);
        source.Loop = loop;
        source.Pitch = pitch;

        source.Play();
        host.Step(frames);

        Assert.Equal(stillPlaying, source.IsPlaying);
        if (loop) Assert.Equal(12 * 0.1f % 0.45f, source.Time, 3);
    }

    [Fact]
    public void Pause_holds_the_position_and_stop_rewinds()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Clip = Clip("tune", 1f);
        source.Play();
        host.Step(3);

        source.Pause();
        host.Step(20);
        Assert.False(source.IsPlaying);
        // The 20 frames spent paused add nothing; after resuming, two more bring the position from
        // 0.3 to 0.5.
        Assert.Equal(0.3f, source.Time, 3);

        source.UnPause();
        host.Step(2);
        Assert.Equal(0.5f, source.Time, 3);
        source.Stop();

        Assert.Equal((false, 0f), (source.IsPlaying, source.Time));
        // "master 1" comes first because handing the device to the engine in Setup sets its master
        // volume.
        Assert.Equal(["master 1", "play tune at 0", "pause tune", "resume tune", "stop tune"], device.Calls);
    }

    [Fact]
    public void One_shots_play_on_top_of_the_main_clip_and_end_by_themselves()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Volume = 0.5f;
        source.PlayOneShot(Clip("click", 0.25f), 0.5f);
        source.PlayOneShot(Clip("pop", 0.55f));

        host.Step(3);
        // "click" (0.25 seconds) is over after 0.3 seconds but "pop" (0.55) is not, so the source
        // still counts as playing although it has no main clip.
        Assert.True(source.IsPlaying);
        Assert.True(device.Voices[0].Disposed);
        // The one-shot's own volume is multiplied by the source's: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, device.Voices[0].LastVolume);
        host.Step(3);
        Assert.False(source.IsPlaying);
        Assert.All(device.Voices, v => Assert.True(v.Disposed));
    }

    [Fact]
    public void Hiding_the_object_stops_the_source_and_a_hidden_source_refuses_to_play()
    {
        var (host, device, source) = Setup();
        using var _ = host;
        source.Clip = Clip("loop", 1f);
        source.Loop = true;
        source.Play();

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.True(host.Log.Contains("Cannot play the audio source on Speaker: it is disabled or its object is hidden", LogLevel.Warning));
        // Single shows that the refused Play created no second voice.
        Assert.False(device.Voices.Single().Playing);
    }

    [Fact]
    public void A_new_device_takes_over_playing_sources_where_they_are_and_the_old_one_is_closed()
    {
        var (host, first, source) = Setup();
        using var _ = host;
        source.Clip = Clip("music", 2f);
        source.Play();
        host.Step(5);
        AudioListener.Volume = 0.4f;

        var second = new RecordingAudioDevice();
        host.Engine.Audio.UseDevice(second);

        Assert.True(first.Disposed);
        Assert.True(first.Voices.Single().Disposed);
        // The new device gets the master volume before the voice starts, and the voice starts at
        // 0.5 seconds, where five frames had brought the old one.
        Assert.Equal(["master 0.4", "play music at 0.5"], second.Calls);
        Assert.True(source.IsPlaying);
    }
}
