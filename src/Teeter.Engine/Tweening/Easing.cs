namespace Teeter.Engine;

/// <summary>
/// The curves every tween of the engine and the game shapes its progress with, so a motion and an
/// interface tween that both say "ease out" move alike. Each takes and gives progress from 0 to 1.
/// </summary>
public static class Easing
{
    /// <summary><paramref name="t"/> (clamped to 0..1) shaped by <paramref name="ease"/>.</summary>
    public static float Evaluate(TweenEase ease, float t)
    {
        t = Mathf.Clamp01(t);
        return ease switch
        {
            TweenEase.Linear => t,
            TweenEase.EaseIn => SineIn(t),
            TweenEase.EaseOut => SineOut(t),
            _ => HalfCosine(t),
        };
    }

    /// <summary>Starts slowly, along a quarter of a sine.</summary>
    public static float SineIn(float t) => 1f - MathF.Sin((1f - t) * MathF.PI / 2f);

    /// <summary>Ends slowly, along a quarter of a sine.</summary>
    public static float SineOut(float t) => MathF.Sin(t * MathF.PI / 2f);

    /// <summary>Slow at both ends along half a cosine: the motions' default.</summary>
    public static float HalfCosine(float t) => (1f - MathF.Cos(t * MathF.PI)) / 2f;

    /// <summary>Slow at both ends with a flatter middle: a line minus one period of a sine.</summary>
    public static float SineWave(float t) => t - MathF.Sin(2f * MathF.PI * t) / (2f * MathF.PI);

    /// <summary>Quick at first, settling softly: the rest of the way shrinks with its square.</summary>
    public static float QuadOut(float t) => 1f - (1f - t) * (1f - t);

    /// <summary>Slow at both ends along a cubic, with no overshoot.</summary>
    public static float SmoothStep(float t) => t * t * (3f - 2f * t);

    /// <summary>Lands like a dropped ball: four shrinking bounces up to 1.</summary>
    public static float Bounce(float t)
    {
        if (t < 0.363636f) return 7.5625f * t * t;
        if (t < 0.727272f) return 7.5625f * (t -= 0.545454f) * t + 0.75f;
        if (t < 0.90909f) return 7.5625f * (t -= 0.818181f) * t + 0.9375f;
        return 7.5625f * (t -= 0.9545454f) * t + 0.984375f;
    }
}
