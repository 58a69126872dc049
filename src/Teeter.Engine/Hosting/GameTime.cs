namespace Teeter.Engine;

/// <summary>
/// The clocks of one engine. Frame time is capped at <see cref="MaximumDeltaTime"/> so a stall does not
/// make the world jump. Inside a physics step, <see cref="DeltaTime"/> and <see cref="Time"/> read the
/// fixed step and the fixed clock, as physics-step code expects.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Physics step length in seconds: 60 steps a second, one per frame at the target rate.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Longest frame the game clocks accept, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>0 stops physics steps and everything on scaled time; 1 is normal speed.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : _timeScale;
    }

    public int FrameCount { get; internal set; }
    public float UnscaledDeltaTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public bool InFixedStep { get; internal set; }

    private float _frameDeltaTime;
    private double _frameTime;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDeltaTime;
    public double Time => InFixedStep ? FixedTime : _frameTime;

    internal double Accumulator { get; set; }

    internal void BeginFrame(double realDelta)
    {
        UnscaledDeltaTime = (float)Math.Clamp(realDelta, 0, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        _frameDeltaTime = UnscaledDeltaTime * _timeScale;
        _frameTime += _frameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
