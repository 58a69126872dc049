/*
 * Forwards to the clock of Engine.Current on each access, so DeltaTime and TimeSinceStart switch
 * to fixed time inside a physics step.
 */
namespace Teeter.Engine;

/// <summary>The running engine's clocks, for game code.</summary>
public static class Time
{
    private static GameTime Clock => Engine.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceStart => (float)Clock.Time;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        // A negative scale becomes 0; NaN or infinity leaves the old one.
        set => Clock.TimeScale = value;
    }
}
