using Teeter.Game.Accessibility;
using Teeter.Game.Kit;
using Teeter.Game.Screens.Play;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Celebrations;

/// <summary>
/// Coins that fly from where they were earned (an award plank, a reward) to the coin counter on the
/// screen, each adding its share to the counter as it arrives. Under reduced motion nothing flies and
/// the counter counts up at once.
/// </summary>
public class CoinFlight : Singleton<CoinFlight>
{
    public const int MaxCoins = 8;
    public const float FlightTime = 0.6f;
    public const float Stagger = 0.07f;

    /// <summary>The coin counters coins can fly to; the first one showing takes them.</summary>
    public List<UICurCoinNum> counters = [];
    public Sprite? coinSprite;

    [NonSerialized] private readonly List<Flight> _flights = [];
    [NonSerialized] private readonly List<Image> _pool = [];
    [NonSerialized] private UICurCoinNum? _counter;

    /// <summary>Coins still on their way.</summary>
    public int InFlight => _flights.Count;

    /// <summary>Sends <paramref name="coins"/> coins from <paramref name="worldFrom"/>; call before the coins are added to the profile.</summary>
    public static void Fly(Vector3 worldFrom, int coins)
    {
        if (Camera.Main is { } camera) FlyFrom(camera.WorldToScreenPoint(worldFrom), coins);
    }

    /// <summary>Sends <paramref name="coins"/> coins from a point of the screen (layout units); call before the coins are added to the profile.</summary>
    public static void FlyFrom(Vector2 from, int coins)
    {
        var flight = m_instance;
        if (flight == null || coins <= 0 || AccessibilitySettings.ReducedMotion) return;
        var counter = flight.counters.Find(c => c != null && c.IsActiveAndEnabled);
        if (counter == null) return;
        if (flight._counter != counter) flight.Land();
        flight._counter = counter;
        var shown = Math.Min(coins, MaxCoins);
        counter.Hold(coins);
        for (var i = 0; i < shown; i++)
        {
            var share = coins / shown + (i < coins % shown ? 1 : 0);
            flight._flights.Add(new Flight(flight.Take(), from, -i * Stagger, share, i));
        }
    }

    protected override void Update()
    {
        if (_flights.Count == 0) return;
        if (_counter == null || !_counter.IsActiveAndEnabled)
        {
            Land();
            return;
        }
        var to = new Vector2(_counter.Transform.Position.X, _counter.Transform.Position.Y);
        var dt = Time.UnscaledDeltaTime;
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            f.Age += dt;
            var t = Math.Clamp(f.Age / FlightTime, 0f, 1f);
            var eased = Easing.SmoothStep(t);
            // An arc: out to the side first, then into the counter.
            var side = new Vector2((f.Index % 2 == 0 ? -1 : 1) * (60 + 14 * f.Index), 80);
            var p = Vector2.Lerp(Vector2.Lerp(f.From, f.From + side, eased), Vector2.Lerp(f.From + side, to, eased), eased);
            f.Image.Transform.Position = new Vector3(p, 0);
            f.Image.GameObject.SetActive(f.Age >= 0);
            var scale = 1f + 0.35f * MathF.Sin(t * MathF.PI);
            f.Image.Transform.LocalScale = new Vector3(scale, scale, 1);
            if (t < 1f) continue;
            f.Image.GameObject.SetActive(false);
            _flights.RemoveAt(i);
            _counter.Arrive(f.Share);
        }
    }

    protected override void OnDisable() => Land();

    /// <summary>Ends every flight at once, its coins counted: the counter went away or another one takes the next coins.</summary>
    private void Land()
    {
        foreach (var f in _flights)
        {
            f.Image.GameObject.SetActive(false);
            if (_counter != null) _counter.Arrive(f.Share);
        }
        _flights.Clear();
    }

    private Image Take()
    {
        foreach (var image in _pool)
            if (!image.GameObject.ActiveSelf && !_flights.Exists(f => f.Image == image)) return image;
        var made = UiKit.Picture(Transform, "Coin", coinSprite, UiKit.Center, Vector2.Zero, new Vector2(46, 46));
        made.GameObject.SetActive(false);
        _pool.Add(made);
        return made;
    }

    private sealed class Flight(Image image, Vector2 from, float age, int share, int index)
    {
        public Image Image { get; } = image;
        public Vector2 From { get; } = from;
        public float Age = age;
        public int Share { get; } = share;
        public int Index { get; } = index;
    }
}
