using Teeter.Game.Screens;

namespace Teeter.Game.Kit;

/// <summary>
/// The animations the scene plays: tips and praise that pop and fade, coin labels that rise, item
/// flashes, the home screen's slot drops, logo and light. Built in code; every clip starts from its
/// own first key, so replaying restarts it cleanly.
/// </summary>
public static class SceneClips
{
    /// <summary>Adds an animator with one state to <paramref name="go"/>.</summary>
    public static Animator Animate(GameObject go, string state, AnimationClip clip, bool unscaled = true)
    {
        var animator = go.GetComponent<Animator>() ?? go.AddComponent<Animator>();
        animator.AddState(state, clip);
        animator.UpdateMode = unscaled ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        return animator;
    }

    /// <summary>Pops in past full size, stays, then fades out: tips and combo praise.</summary>
    public static AnimationClip PopAndFade(string name, float stay, float rise = 0f)
    {
        var end = 0.25f + stay + 0.4f;
        var clip = new AnimationClip(name)
            .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Smooth([(0f, 0.3f), (0.16f, 1.12f), (0.25f, 1f)]))
            .AddTrack("", AnimatedProperty.ScaleY, AnimationCurve.Smooth([(0f, 0.3f), (0.16f, 1.12f), (0.25f, 1f)]))
            .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Polyline([(0f, 0f), (0.1f, 1f), (0.25f + stay, 1f), (end, 0f)]));
        if (rise != 0) clip.AddTrack("", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, 0f, end, rise));
        return clip;
    }

    /// <summary>
    /// <paramref name="clip"/> without its moves, turns and scaling: the same fades on the same parts
    /// (a box and its label), for reduced motion.
    /// </summary>
    public static AnimationClip Still(string name, AnimationClip clip)
    {
        var still = new AnimationClip(name) { Loop = clip.Loop };
        foreach (var track in clip.Tracks)
            if (track.Property is AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.Alpha)
                still.AddTrack(track.Path, track.Property, track.Curve);
        foreach (var e in clip.Events) still.AddEvent(e.Time, e.Function, e.Argument);
        return still;
    }

    /// <summary>Fades in, stays and fades out without moving or scaling: tips under reduced motion.</summary>
    public static AnimationClip FadeInPlace(string name, float stay) => new AnimationClip(name)
        .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Polyline([(0f, 0f), (0.15f, 1f), (0.15f + stay, 1f), (0.55f + stay, 0f)]));

    /// <summary>A flash of a picture: bright at once, growing slightly while it fades.</summary>
    public static AnimationClip Flash(string name) => new AnimationClip(name)
        .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Polyline([(0f, 0.9f), (0.5f, 0f)]))
        .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 1.25f))
        .AddTrack("", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 0.5f, 1.25f));

    /// <summary>A home slot: the held item drops in from above and is released at the end.</summary>
    public static AnimationClip SlotDrop(string name, float height) => new AnimationClip(name)
        .AddTrack("Holder", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, height, 0.35f, 0f))
        .AddEvent(0.36f, nameof(Anim.AnimEvent));

    /// <summary>The logo: drops in with a bounce.</summary>
    public static AnimationClip Bounce(string name, float from) => new AnimationClip(name)
        .AddTrack("", AnimatedProperty.PositionY, AnimationCurve.Smooth([(0f, from), (0.35f, -12f), (0.5f, 6f), (0.62f, 0f)]))
        .AddTrack("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 0.2f, 1f));

    /// <summary>Grows from nothing past full size and settles: the top bar and the start button.</summary>
    public static AnimationClip PopIn(string name) => new AnimationClip(name)
        .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Smooth([(0f, 0f), (0.22f, 1.1f), (0.34f, 1f)]))
        .AddTrack("", AnimatedProperty.ScaleY, AnimationCurve.Smooth([(0f, 0f), (0.22f, 1.1f), (0.34f, 1f)]));

    /// <summary>Breathes slowly forever: the "Press to start" tip.</summary>
    public static AnimationClip Breathe(string name) => new AnimationClip(name) { Loop = true }
        .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Smooth([(0f, 1f), (0.8f, 1.06f), (1.6f, 1f)]))
        .AddTrack("", AnimatedProperty.ScaleY, AnimationCurve.Smooth([(0f, 1f), (0.8f, 1.06f), (1.6f, 1f)]));
}
