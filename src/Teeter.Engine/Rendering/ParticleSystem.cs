using System.Numerics;

namespace Teeter.Engine;

/// <summary>
/// A simple emitter: while playing and emitting, <see cref="EmissionRate"/> particles a second leave
/// the object in a cone around its up direction, fall with <see cref="GravityModifier"/>, shrink and
/// fade from <see cref="StartColor"/> to <see cref="EndColor"/> over their life. It runs on scaled
/// time, or unscaled time with <see cref="UseUnscaledTime"/>; <see cref="Simulate"/> advances it by
/// hand and leaves it paused, for effects that keep their own clock.
/// </summary>
public sealed class ParticleSystem : Renderer, IColorTarget
{
    private const float MaxSimulationStep = 1f / 30f;

    [NonSerialized] private List<Particle>? _particles;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _paused;
    [NonSerialized] private bool _awoken;

    // Effects draw from their own numbers, so showing one never shifts the game's seeded sequence.
    [NonSerialized] private Random? _random;

    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool Looping { get; set; } = true;

    /// <summary>Seconds a non-looping system emits for after Play.</summary>
    public float Duration { get; set; } = 1f;

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.05f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Full angle of the emission cone in degrees (360 sprays every way).</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Multiplies the standard gravity of 9.81 world units per second squared, pulling down.</summary>
    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 500;
    public bool UseUnscaledTime { get; set; }

    /// <summary>The particle picture; none draws soft round dots.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsEmitting => _playing && EmissionEnabled && (Looping || Elapsed < Duration);
    public int ParticleCount => Particles.Count;

    /// <summary>Seconds since the last Play.</summary>
    public float Elapsed { get; private set; }

    private List<Particle> Particles => _particles ??= [];

    protected internal override void Awake()
    {
        _awoken = true;
        if (PlayOnAwake) Play(false);
    }

    public void Play(bool withChildren = true)
    {
        if (!_playing || !IsEmitting) Elapsed = 0;
        _playing = true;
        _paused = false;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; particles in the air live out their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _playing = false;
        _paused = false;
        _emitDebt = 0;
        if (clear) Particles.Clear();
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (withChildren) ForChildren(p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        Particles.Clear();
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && Particles.Count < MaxParticles; i++) Particles.Add(NewParticle());
    }

    /// <summary>Advances by <paramref name="seconds"/> (restarting first when asked) and leaves the system paused.</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        if (restart)
        {
            Particles.Clear();
            Elapsed = 0;
            _playing = true;
        }
        Advance(seconds);
        _paused = true;
        if (withChildren) ForChildren(p => p.Simulate(seconds, false, restart));
    }

    protected internal override void Update()
    {
        if (!_awoken || _paused) return;
        var t = Engine.Current.Time;
        Advance(UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
    }

    private void Advance(float seconds)
    {
        while (seconds > 0)
        {
            var step = Math.Min(seconds, MaxSimulationStep);
            Step(step);
            seconds -= step;
        }
    }

    private void Step(float dt)
    {
        var particles = Particles;
        var gravity = new Vector2(0, -9.81f * GravityModifier);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
        if (IsEmitting)
        {
            _emitDebt += EmissionRate * dt;
            // The tolerance keeps sums like 30 x (10 / 30) from falling just short of a whole particle.
            var count = (int)(_emitDebt + 1e-4f);
            _emitDebt = Math.Max(0, _emitDebt - count);
            Emit(count);
        }
        if (_playing) Elapsed += dt;
    }

    private Particle NewParticle()
    {
        _random ??= new Random(InstanceId);
        var up = Transform.Rotation + 90f;
        var angle = (up + ((float)_random.NextDouble() - 0.5f) * SpreadAngle) * Mathf.Deg2Rad;
        var origin = Transform.Position;
        return new Particle
        {
            Position = new Vector2(origin.X, origin.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * StartSpeed,
            Lifetime = Math.Max(0.01f, StartLifetime),
        };
    }

    public override Rect Bounds
    {
        get
        {
            var origin = Transform.Position;
            var min = new Vector2(origin.X, origin.Y);
            var max = min;
            foreach (var p in Particles)
            {
                min = Vector2.Min(min, p.Position);
                max = Vector2.Max(max, p.Position);
            }
            var pad = new Vector2(Math.Max(StartSize, EndSize));
            return Rect.FromMinMax(min - pad, max + pad);
        }
    }

    internal override void Draw(IRenderer renderer, in Matrix3x2 worldToView)
    {
        var particles = Particles;
        if (particles.Count == 0) return;
        var sprite = Sprite ?? SoftDot.Sprite;
        var material = SharedMaterial;
        var uv = material?.Apply(sprite.UvRect) ?? sprite.UvRect;
        var style = material?.Style ?? DrawStyle.Normal;
        var tint = Color * (material?.Color ?? Color.White);
        foreach (var p in particles)
        {
            var life = p.Age / p.Lifetime;
            var half = (StartSize + (EndSize - StartSize) * life) / 2f;
            var local = new Rect(p.Position.X - half, p.Position.Y - half, half * 2, half * 2);
            renderer.DrawQuad(sprite.Texture, Quad.From(local, worldToView), uv, Color.Lerp(StartColor, EndColor, life) * tint, style);
        }
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        foreach (var child in GetComponentsInChildren<ParticleSystem>(true))
            if (child != this) action(child);
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }
}
