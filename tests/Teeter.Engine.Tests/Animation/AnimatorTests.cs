/*
 * Drives an Animator on a headless host whose frames last 0.1 seconds, so a count of steps
 * translates directly into clip time. Most tests take their object tree and clips from Setup, call
 * Play, step the host and then read the transforms, the animator's state or the log. Two helper
 * components stand at the receiving end: Tinted takes colour tracks and EventLog takes animation
 * events. The last test loads clips from files instead of building them in code.
 */
using System.Numerics;

namespace Teeter.Engine.Tests.Animation;

/// <summary>A tinted thing for colour tracks.</summary>
internal sealed class Tinted : Component, IColorTarget
{
    /// <summary>
    /// The four channels start at different values, so a track that writes to the wrong channel
    /// shows up in the comparison.
    /// </summary>
    public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
}

/// <summary>Writes down the animation events it receives.</summary>
internal sealed class EventLog : Behaviour
{
    public List<string> received = [];
    /// <summary>
    /// When set, Switch plays "Other" on this animator from inside the event handler; when null,
    /// Switch only logs.
    /// </summary>
    public Animator? playOnMark;

    /// <summary>
    /// Events find these methods by name: "Mark" takes the event's argument, while "Tick" and
    /// "Switch" are used by events without one.
    /// </summary>
    public void Mark(string what) => received.Add(what);

    public void Tick() => received.Add("tick");

    public void Switch()
    {
        received.Add("switch");
        playOnMark?.Play("Other");
    }
}

public sealed class AnimatorTests
{
    /// <summary>
    /// Builds Dialog &gt; Panel &gt; Icon with the animator on Dialog, so track paths such as
    /// "Panel" are relative to it and an empty path means Dialog itself. "Show" is the first state
    /// added, which is why tests reach its clip through States[0]. The caller owns the host and
    /// must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, Transform Panel) Setup(bool loop = false)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var root = new GameObject("Dialog");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        new GameObject("Icon").Transform.SetParent(panel.Transform);
        var clip = new AnimationClip("Show") { Loop = loop }
            .AddTrack("Panel", AnimatedProperty.ScaleX, AnimationCurve.Linear(0, 0, 1, 1))
            .AddTrack("Panel", AnimatedProperty.PositionY, AnimationCurve.Linear(0, 10, 1, 20));
        var animator = root.AddComponent<Animator>();
        animator.AddState("Show", clip);
        animator.AddState("Other", new AnimationClip("Other").AddTrack("", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 90)));
        return (host, animator, panel.Transform);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    public void A_state_plays_its_tracks_on_the_clock_of_its_update_mode(AnimatorUpdateMode mode, float timeScale, float scaleX)
    {
        var (host, animator, panel) = Setup();
        using var _ = host;
        animator.UpdateMode = mode;
        host.Step();
        Time.TimeScale = timeScale;

        animator.Play("Show");
        // Play applies the pose at time 0 at once, before any step: Y is already 10. X is blanked
        // because only Y and Z are compared here.
        Assert.Equal(new Vector3(0, 10, 0), panel.LocalPosition with { X = 0 });
        host.Step(5);

        Assert.Equal(scaleX, panel.LocalScale.X, 4);
        // Five frames of 0.1 seconds reach the middle of the one-second clip, so scale X is 0.5
        // and Y is 10 + 10 * 0.5 = 15. With a stopped normal clock both stay at their first key, 0
        // and 10.
        Assert.Equal(10 + 10 * scaleX, panel.LocalPosition.Y, 3);
        // No track names scale Y, so it must keep its default.
        Assert.Equal(1f, panel.LocalScale.Y);
    }

    [Fact]
    public void A_clip_that_does_not_loop_holds_its_last_pose_and_reports_its_end()
    {
        var (host, animator, panel) = Setup();
        using var _ = host;
        host.Step();
        animator.Play("Show");
        // Nine frames make 0.9 seconds, just short of the end; the five after them run to 1.4,
        // past it, and the normalized time must still read 1.
        host.Step(9);
        Assert.False(animator.IsFinished);

        host.Step(5);
        Assert.True(animator.IsFinished);
        Assert.False(animator.IsPlaying);
        Assert.Equal((1f, 1f), (animator.NormalizedTime, panel.LocalScale.X));

        // Playing the finished state again rewinds it and writes its first pose without waiting
        // for a frame.
        animator.Play("Show");
        Assert.Equal((false, 0f), (animator.IsFinished, panel.LocalScale.X));
        Assert.Equal("Show", animator.CurrentStateName);
    }

    [Fact]
    public void Events_fire_once_each_time_the_clip_passes_them_including_at_its_start_and_end()
    {
        var (host, animator, _) = Setup(loop: true);
        using var _h = host;
        var log = animator.GameObject.AddComponent<EventLog>();
        var clip = animator.States[0].Clip;
        // The state holds this same clip object, so events added after Setup still take part in
        // playback.
        clip.AddEvent(0f, "Mark", "start").AddEvent(0.5f, "Mark", "middle").AddEvent(1f, "Mark", "end");
        host.Step();

        animator.Play("Show");
        host.Step(25);

        // 25 frames cover 2.5 loops. The start is passed at 0, 1 and 2, the middle at 0.5, 1.5 and
        // 2.5, and the end only at 1 and 2.
        Assert.Equal(3, log.received.Count(e => e == "start"));
        Assert.Equal(3, log.received.Count(e => e == "middle"));
        Assert.Equal(2, log.received.Count(e => e == "end"));
        Assert.Equal(2.5f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_handler_that_plays_another_state_ends_the_events_of_the_first()
    {
        var (host, animator, _) = Setup();
        using var _h = host;
        var log = animator.GameObject.AddComponent<EventLog>();
        log.playOnMark = animator;
        // Both times fall inside the first 0.1-second frame, so "Tick" is already due when
        // "Switch" changes the state, and must be dropped.
        animator.States[0].Clip.AddEvent(0.05f, "Switch").AddEvent(0.06f, "Tick");
        host.Step();

        animator.Play("Show");
        host.Step();

        Assert.Equal(["switch"], log.received);
        Assert.Equal("Other", animator.CurrentStateName);
    }

    [Fact]
    public void Colour_and_alpha_tracks_change_only_their_channel_of_the_target()
    {
        var (host, animator, panel) = Setup();
        using var _ = host;
        var icon = panel.Find("Icon")!.GameObject.AddComponent<Tinted>();
        animator.AddState("Fade", new AnimationClip("Fade")
            .AddTrack("Panel/Icon", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 1, 1, 0))
            .AddTrack("Panel/Icon", AnimatedProperty.ColorR, AnimationCurve.Linear(0, 1, 1, 1)));
        host.Step();

        animator.Play("Fade");
        host.Step(4);

        // Alpha falls from 1 to 0 and is 0.6 after four frames, red is held at 1 by its track, and
        // green and blue keep the values Tinted started with. Alpha is rounded to hide the float
        // error of the summed frame times.
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0.6f), icon.Color with { A = MathF.Round(icon.Color.A, 4) });
    }

    [Fact]
    public void Unknown_states_paths_colour_targets_and_handlers_are_reported_once_each()
    {
        var (host, animator, _) = Setup();
        using var _h = host;
        // One clip holds three separate mistakes: a path that does not exist, a colour track on an
        // object without a colour target, and an event no component handles. The event lies within
        // the first frame, so each single step after Play reaches it.
        animator.AddState("Broken", new AnimationClip("Broken")
            .AddTrack("Nowhere", AnimatedProperty.Rotation, AnimationCurve.Linear(0, 0, 1, 1))
            .AddTrack("Panel", AnimatedProperty.Alpha, AnimationCurve.Linear(0, 0, 1, 1))
            .AddEvent(0.05f, "Missing"));
        animator.Play("Absent");
        animator.Play("Absent");
        host.Step();

        animator.Play("Broken");
        host.Step();
        animator.Play("Broken");
        host.Step();

        // Every mistake was made twice above, so comparing the whole list of warnings fails on a
        // repeat as well as on a missing one. The order counts too: the tracks are reported before
        // the event.
        Assert.Equal(
        [
            "The animator on Dialog has no state \"Absent\"",
            "The clip \"Broken\" animates \"Nowhere\", which is not under Dialog",
            "The clip \"Broken\" animates the colour of \"Panel\" under Dialog, which has none",
            "The animation event \"Missing\" of \"Broken\" on Dialog has no handler",
        ], host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void The_default_state_starts_afresh_whenever_the_animator_is_enabled_also_on_copies()
    {
        var (host, animator, _) = Setup();
        using var _h = host;
        animator.DefaultState = "Show";
        var template = GameObject.CreateTemplate("DialogTemplate");
        // The animator is copied into a template and then out of it again, so the default state
        // has to survive two copies.
        var inTemplate = GameObject.Instantiate(animator.GameObject, template.Transform).GetComponent<Animator>()!;
        var copy = GameObject.Instantiate(inTemplate.GameObject).GetComponent<Animator>()!;
        host.Step(4);
        // Nothing calls Play here; the copy started "Show" by itself and four frames brought it to
        // 0.4 seconds.
        Assert.Equal(("Show", 0.4f), (copy.CurrentStateName, MathF.Round(copy.Time, 4)));

        copy.GameObject.SetActive(false);
        copy.GameObject.SetActive(true);

        // No frame runs between enabling and this check, so the restart and its first pose must
        // happen within SetActive.
        Assert.Equal(("Show", 0f), (copy.CurrentStateName, copy.Time));
        Assert.Equal(0f, copy.Transform.Find("Panel")!.LocalScale.X);
        // The animator inside the template must not have started, even though the host stepped
        // four frames.
        Assert.Equal("", inTemplate.CurrentStateName);
    }

    [Fact]
    public void Clips_are_read_from_anim_content_files_and_a_malformed_one_loads_as_none()
    {
        var dir = Directory.CreateTempSubdirectory("teeter-anim-");
        try
        {
            // The length of 1.5 goes beyond the last "Panel" key at 1. The second track leaves out
            // its path, and its keys have four numbers where the first track's have two.
            File.WriteAllText(Path.Combine(dir.FullName, "PopupTip.anim"), """
                { "loop": false, "length": 1.5,
                  "tracks": [ { "path": "Panel", "property": "scale.x", "keys": [[0, 0.5], [0.5, 1.1], [1, 1]], "curve": "smooth" },
                              { "property": "alpha", "keys": [[0, 1, 0, 0], [1.5, 0, 0, 0]] } ],
                  "events": [ { "time": 1.5, "function": "Mark", "argument": "gone" } ] }
                """);
            File.WriteAllText(Path.Combine(dir.FullName, "Bad.anim"), """{ "tracks": [ { "property": "size", "keys": [[0, 1]] } ] }""");
            // Declared inside the try block, the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = new HeadlessHost(new EngineOptions { DataDir = dir.FullName, ContentDir = dir.FullName, LogToConsole = false, LogToFile = false, Platform = new HeadlessPlatform() });

            var clip = Resources.Load<AnimationClip>("PopupTip")!;
            Assert.Equal((1.5f, false, 2), (clip.Length, clip.Loop, clip.Tracks.Count));
            Assert.Equal(1.1f, clip.Tracks[0].Curve.Evaluate(0.5f), 4);
            Assert.Equal(new AnimationEvent(1.5f, "Mark", "gone"), clip.Events.Single());

            Assert.Null(Resources.Load("Bad"));
            // Single also proves that loading the good clip logged nothing.
            Assert.StartsWith("Cannot load the resource \"Bad\": unknown property \"size\"", host.Log.Entries.Single().Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
