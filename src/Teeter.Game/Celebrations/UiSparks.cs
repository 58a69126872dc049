using Teeter.Game.Accessibility;
using Teeter.Game.Kit;

namespace Teeter.Game.Celebrations;

/// <summary>
/// Little pictures thrown out and left to fade, on the interface's clock so they go on while play is
/// paused: a burst flies out every way from the object's centre and falls back; confetti drifts down
/// from above the object's rectangle, swaying and spinning. Under reduced motion nothing flies: a
/// quarter as many appear where they would have been on their way (confetti scattered over the
/// rectangle, a burst as a ring), and fade in and out in place. Positions are in the parent's layout units.
/// </summary>
public class UiSparks : Behaviour
{
    public Color[] colours = [Color.White];
    public Sprite? sprite;
    public Vector2 size = new(16, 16);

    /// <summary>Layout units a second a piece leaves with.</summary>
    public float speed = 420f;

    /// <summary>Layout units a second squared pulling pieces down.</summary>
    public float gravity = 900f;

    /// <summary>Seconds a piece lives.</summary>
    public float life = 0.8f;

    public bool confetti;
    public int poolSize = 48;

    /// <summary>Seconds a piece shown still under reduced motion takes to fade in.</summary>
    private const float StillFadeIn = 0.25f;

    /// <summary>A still confetti piece's height against its width: seen half turned, as a falling one mostly is.</summary>
    private const float StillFlatness = 0.65f;

    [NonSerialized] private readonly List<Piece> _pieces = [];

    // Effects draw from their own numbers, so showing one never shifts the game's seeded sequence.
    [NonSerialized] private Random? _random;

    /// <summary>Pieces still in the air.</summary>
    public int Live => _pieces.Count(p => p.Image.GameObject.ActiveSelf);

    public void Play(int count)
    {
        var reduced = AccessibilitySettings.ReducedMotion;
        if (reduced) count = Math.Max(1, count / 4);
        _random ??= new Random(InstanceId);
        var area = Transform is RectTransform rt ? rt.Rect.Size : Vector2.Zero;
        for (var i = 0; i < count; i++)
        {
            var piece = Free();
            if (piece == null) return;
            var pace = speed * (0.55f + 0.45f * (float)_random.NextDouble());
            if (confetti)
            {
                var x = ((float)_random.NextDouble() - 0.5f) * area.X;
                piece.Position = reduced ? new Vector2(x, ((float)_random.NextDouble() - 0.5f) * area.Y) : new Vector2(x, area.Y / 2 + (float)_random.NextDouble() * area.Y * 0.15f);
                piece.Velocity = new Vector2(0, -pace);
            }
            else
            {
                var angle = (float)(_random.NextDouble() * Math.PI * 2);
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // Where a thrown piece would be a fifth of the way through its life.
                piece.Position = reduced ? direction * pace * life * 0.2f : Vector2.Zero;
                piece.Velocity = direction * pace;
            }
            if (reduced) piece.Velocity = Vector2.Zero;
            piece.Spin = reduced ? 0 : ((float)_random.NextDouble() - 0.5f) * 720f;
            piece.Sway = (float)_random.NextDouble() * 6f;
            piece.Age = confetti ? -(float)_random.NextDouble() * life * 0.4f : 0;
            piece.Life = life * (0.7f + 0.3f * (float)_random.NextDouble());
            piece.Colour = colours[_random.Next(colours.Length)];
            piece.Reduced = reduced;
            Place(piece);
            piece.Image.GameObject.SetActive(true);
        }
    }

    public void Stop()
    {
        foreach (var p in _pieces) p.Image.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        foreach (var p in _pieces)
        {
            if (!p.Image.GameObject.ActiveSelf) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Image.GameObject.SetActive(false);
                continue;
            }
            if (p.Age < 0) continue;
            if (!p.Reduced)
            {
                if (confetti) p.Velocity = new Vector2(MathF.Sin(p.Age * 3f + p.Sway) * 90f, p.Velocity.Y);
                else p.Velocity -= new Vector2(0, gravity * dt);
                p.Position += p.Velocity * dt;
                p.Angle += p.Spin * dt;
            }
            Place(p);
        }
    }

    private void Place(Piece p)
    {
        var t = p.Image.Transform;
        t.LocalPosition = new Vector3(p.Position, 0);
        t.LocalRotation = p.Angle;
        var left = p.Age < 0 ? 0 : 1f - p.Age / p.Life;
        // A still piece fades in, since it does not arrive from anywhere.
        var arrive = p.Reduced ? MathF.Min(1f, MathF.Max(0, p.Age) / StillFadeIn) : 1f;
        p.Image.Color = p.Colour.WithAlpha(p.Colour.A * MathF.Min(1f, left * 3f) * arrive);
        if (p.Reduced)
        {
            t.LocalScale = new Vector3(1, confetti ? StillFlatness : 1, 1);
            return;
        }
        var scale = confetti ? 1f : 0.5f + 0.5f * left;
        t.LocalScale = new Vector3(scale, confetti ? MathF.Abs(MathF.Cos(p.Age * 5f + p.Sway)) * 0.7f + 0.3f : scale, 1);
    }

    private Piece? Free()
    {
        foreach (var p in _pieces)
            if (!p.Image.GameObject.ActiveSelf) return p;
        if (_pieces.Count >= poolSize) return null;
        var image = UiKit.Picture(Transform, "Piece", sprite, UiKit.Center, Vector2.Zero, size);
        var piece = new Piece(image);
        _pieces.Add(piece);
        return piece;
    }

    private sealed class Piece(Image image)
    {
        public Image Image { get; } = image;
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Sway;
        public float Age;
        public float Life;
        public Color Colour;
        public bool Reduced;
    }
}
