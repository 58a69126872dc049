/*
 * Exercises SoundManager's pool of players, its stored volumes, and the way jingles interrupt the
 * music. Players move between gcAudios, where they wait, and existingAudios, where they are in
 * use, while the static methods act on the current manager. Each test creates the host first and
 * the manager second, and anything the manager should read at start-up has to be in PlayerPrefs
 * between the two. Where the frame time is 0.1 s, ten steps play a one-second clip, and the frame
 * counts below follow from that.
 */
using QbTool.Audio;

namespace Teeter.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    /// <summary>A silent clip of <paramref name="seconds"/> at 1,000 frames a second.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1, 1000);

    private static SoundManager Manager(int limitCount = 20, params AudioClip[] sounds)
    {
        // The fields are filled on the template, so the instance made from it already has its
        // limit, clips and music when it wakes and starts playing.
        var template = GameObject.CreateTemplate("SoundManager");
        var manager = template.AddComponent<SoundManager>();
        manager.limitCount = limitCount;
        manager.sounds = [Clip("beep", 1f), Clip("jingle", 1f), Clip("long jingle", 2f), .. sounds];
        // The empty first entry makes the manager cope with gaps in the list. Playback on awake
        // then starts with "home", the first real clip.
        manager.musics = [null, Clip("home", 30f), Clip("play", 30f)];
        manager.playMusicOnAwake = true;
        manager.rangeSounds = [new RandomSound { name = "perfect", sounds = [Clip("p1", 0.5f), Clip("p2", 0.5f)] }];
        return GameObject.Instantiate(template).GetComponent<SoundManager>()!;
    }

    [Fact]
    public void Twenty_sounds_play_at_once_the_twenty_first_is_dropped_and_a_returned_player_serves_the_next()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        for (var i = 0; i < 20; i++) SoundManager.PlaySound("beep");
        Assert.Empty(host.Log.Entries);

        SoundManager.PlaySound("beep");
        // The refused sound leaves two log entries, one Info and one Error, and does not disturb
        // the twenty players already in use.
        Assert.Equal(
        [
            (LogLevel.Info, " sound exceed limit count   "),
            (LogLevel.Error, " sound exceed limit count   beep"),
        ], host.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal((0, 20), (manager.gcAudios.Count, manager.existingAudios.Count));
        Assert.All(manager.existingAudios, p => Assert.True(p.audio.IsPlaying));

        // A one-second clip lasts ten frames, and the eleventh gives the players time to return to
        // the pool.
        host.Step(11);
        Assert.Equal(20, manager.gcAudios.Count);
        // A returned player is renamed with the "gc_" prefix and gets a plain name again when it
        // is reused, so the name tells which list it is in.
        Assert.StartsWith("gc_SoundPlay(beep)", manager.gcAudios[0].Name);
        SoundManager.PlaySound("jingle");
        Assert.Equal("SoundPlay(jingle)", manager.existingAudios.Single().Name);
        Assert.Equal(2, host.Log.Entries.Count);
    }

    [Fact]
    public void A_name_that_is_not_found_plays_nothing_logs_nothing_and_leaves_the_pool_as_it_was()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager(limitCount: 3);
        var order = manager.gcAudios.ToArray();

        SoundManager.PlaySound("nothing");
        SoundManager.PlayRangeSound("no group");

        Assert.Empty(host.Log.Entries);
        Assert.Equal(3, manager.gcAudios.Count);
        Assert.Empty(SoundManager.curList);
        // Each failed call takes the first player and puts it back at the end. With three players,
        // a b c becomes b c a and then c a b, so the pool keeps its members but not their order.
        Assert.Equal(order.Skip(2).Concat(order.Take(2)), manager.gcAudios);
    }

    [Fact]
    public void The_master_volume_is_a_ceiling_for_the_stored_sound_and_music_volumes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // Both values are stored before the manager exists, so it reads them at start-up. Sound is
        // cut from 0.8 to 0.3, and music, which has no stored value, from its default of 0.5 to
        // 0.3.
        PlayerPrefs.SetFloat("Qb_MasterVolume", 0.3f);
        PlayerPrefs.SetFloat("Qb_SoundVolume", 0.8f);
        var manager = Manager();
        Assert.Equal((0.3f, 0.3f, 0.3f), (SoundManager.masterVolume, SoundManager.soundVolume, SoundManager.musicVolume));
        Assert.Equal(0.3f, manager.music01!.Volume);

        // The ceiling applies to later assignments too, not just to the values read at start-up.
        SoundManager.soundVolume = 0.8f;
        Assert.Equal(0.3f, manager.mSoundVolume);

        var heard = new List<string>();
        SoundManager.eventOnMasterVolume += v => heard.Add($"master {v:0.#}");
        SoundManager.eventOnSoundVolume += v => heard.Add($"sound {v:0.#}");
        SoundManager.eventOnMusicVolume += v => heard.Add($"music {v:0.#}");
        // Lowering the master pulls the other two down with it, and listeners hear the master
        // first, then sound, then music.
        SoundManager.masterVolume = 0f;

        Assert.Equal(["master 0", "sound 0", "music 0"], heard);
        Assert.Equal(0f, manager.music01.Volume);
    }

    [Fact]
    public void A_fresh_install_starts_with_full_master_and_sound_and_half_music_and_saves_them_under_their_keys()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        Assert.Equal((1f, 1f, 0.5f), (SoundManager.masterVolume, SoundManager.soundVolume, SoundManager.musicVolume));
        Assert.Equal("Music(home)", manager.music01!.Name);
        Assert.True(manager.music01.IsPlaying);

        SoundManager.musicVolume = 0.25f;
        // Destroying the manager writes the volumes. Only the music was changed, yet all three
        // keys are stored.
        GameObject.DestroyImmediate(manager.GameObject);

        Assert.Equal((1f, 0.25f, 1f), (PlayerPrefs.GetFloat("Qb_MasterVolume"), PlayerPrefs.GetFloat("Qb_MusicVolume"), PlayerPrefs.GetFloat("Qb_SoundVolume")));
        Assert.Empty(SoundManager.curList);
        // With no manager left, playing a sound must do nothing rather than throw, and the master
        // volume reads as 0.
        SoundManager.PlaySound("beep");
        Assert.Equal(0f, SoundManager.masterVolume);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Volumes_set_in_the_game_are_back_after_a_restart_whether_the_app_was_paused_or_quit(bool pausedBeforeQuit)
    {
        var folder = Path.Combine(Path.GetTempPath(), "teeter-volumes-" + Guid.NewGuid().ToString("N"));
        // Both hosts get fresh options over the same folder, which is all that carries the volumes
        // from one to the other.
        EngineOptions Options() => new() { DataDir = folder, Seed = 1, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() };
        try
        {
            // The block ends the first host before the second opens, which stands for quitting the
            // app.
            using (var first = new HeadlessHost(Options(), frameTime: 0.1f))
            {
                Manager();
                SoundManager.musicVolume = 0.11f;
                SoundManager.soundVolume = 0.33f;
                first.Step();
                // In this case the app is paused first, so the volumes have to survive a pause
                // followed by a quit.
                if (pausedBeforeQuit) first.Engine.SetPaused(true);
            }

            using var second = new HeadlessHost(Options(), frameTime: 0.1f);
            Manager();
            Assert.Equal((0.11f, 0.33f), (SoundManager.musicVolume, SoundManager.soundVolume));
        }
        finally
        {
            // The second host is disposed when the try block is left, so it is closed before its
            // folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_jingle_silences_sounds_pauses_the_music_and_gives_it_back_when_its_player_returns()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        // Five seconds keep the beep going well past the three frames below, so its silence can
        // only come from the jingle.
        SoundManager.PlaySound("beep", null, 5f);
        var beep = manager.existingAudios.Single();
        host.Step(3);
        var musicTime = manager.music01!.Time;

        SoundManager.PlayAndPauseMusic("jingle");
        Assert.False(beep.audio.IsPlaying);
        Assert.True(manager.music01.IsPaused);

        var resumedAfter = 0;
        // The limit of 30 frames makes the test fail rather than hang if the music never resumes.
        while (manager.music01.IsPaused && resumedAfter < 30)
        {
            host.Step();
            resumedAfter++;
        }
        // The one-second jingle takes ten frames of 0.1 s, and the music is back in the frame its
        // player returns.
        Assert.Equal(10, resumedAfter);
        // The music has moved on by one frame at most, so it was held in place rather than
        // restarted or left running silently.
        Assert.InRange(manager.music01.Time, musicTime, musicTime + 0.11f);
        Assert.Contains(manager.waitForPlay!, manager.gcAudios);
    }

    [Fact]
    public void A_second_jingle_takes_over_the_wait_for_the_music()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        SoundManager.PlayAndPauseMusic("jingle");
        host.Step(5);

        SoundManager.PlayAndPauseMusic("long jingle");
        // This is frame 15. The first jingle would have ended at frame 10, but the second, started
        // at frame 5 and two seconds long, holds the music until frame 25.
        host.Step(10);
        Assert.True(manager.music01!.IsPaused);
        host.Step(10);

        Assert.False(manager.music01.IsPaused);
        Assert.True(manager.music01.IsPlaying);
    }

    [Fact]
    public void A_missing_jingle_gives_the_music_back_at_once_and_a_missing_music_keeps_the_current_one()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();

        SoundManager.PlayAndPauseMusic("no such jingle");
        SoundManager.PlayMusic("no such music", true);

        Assert.False(manager.music01!.IsPaused);
        Assert.Equal(("Music(home)", true), (manager.music01.Name, manager.music01.IsPlaying));
        Assert.True(host.Log.Contains("music is null  no such music", LogLevel.Error));
    }

    [Fact]
    public void A_fade_in_leaves_the_music_that_plays_at_its_volume_and_starts_nothing()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        var before = (manager.music01!.Name, manager.music01.Volume, manager.music01.IsPlaying);

        // The call names another clip while "home" is playing, and after five frames the name,
        // volume and playing state are all unchanged.
        SoundManager.FadeInMusic("play", 2f, true);
        host.Step(5);

        Assert.Equal(before, (manager.music01.Name, manager.music01.Volume, manager.music01.IsPlaying));
    }

    [Fact]
    public void A_timed_sound_repeats_fades_out_at_the_end_and_returns_on_the_toolkit_clock_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        // The frames still advance the sound although the game's own time stands still.
        Time.TimeScale = 0;

        // The one-second clip is asked to last two seconds, so it has to repeat. There is no
        // fade-in, and the fade-out takes the last 0.5 s.
        SoundManager.PlaySound("beep", null, 2f, 0f, 0.5f);
        var player = manager.existingAudios.Single();
        var volumes = new List<float>();
        // The loop ends as soon as the player has left existingAudios. The limit of 21 lets a late
        // return show up as a wrong count.
        for (var frame = 1; frame <= 21 && manager.existingAudios.Count > 0; frame++)
        {
            host.Step();
            volumes.Add(player.audio.Volume);
        }

        Assert.Equal(20, volumes.Count);
        Assert.All(volumes.Take(15), v => Assert.Equal(1f, v));
        // Index 15 is frame 16, at 1.6 s. Of the 0.5 s fade 0.4 s is left, which gives 0.4 / 0.5 =
        // 0.8.
        Assert.Equal(0.8f, volumes[15], 3);
        Assert.Contains(player, manager.gcAudios);
        Assert.False(player.audio.IsPlaying);
    }

    [Fact]
    public void A_player_follows_its_object_and_a_stopped_sound_returns_with_its_finish_callback_run_once()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var manager = Manager();
        var item = new GameObject("Item");

        SoundManager.PlaySound("beep", item.Transform, 3f);
        var player = manager.existingAudios.Single();
        var finishes = 0;
        player.eventFinish += () => finishes++;
        item.Transform.Position = new Vector3(4, 5, 0);
        host.Step();
        Assert.Equal(new Vector3(4, 5, 0), player.Transform.Position);

        SoundManager.StopSound("beep");
        // The second stop finds nothing to end, and the 40 frames run past the sound's three
        // seconds, so a second callback from either source would be counted.
        SoundManager.StopSound("beep");
        host.Step(40);

        Assert.Equal(1, finishes);
        Assert.Null(player.follow);
        // Exactly 20 also shows that the player was not put back into the pool twice.
        Assert.Equal(20, manager.gcAudios.Count);
    }
}
