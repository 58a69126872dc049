using QbTool.Popups;
using Teeter.Game.Kit;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Celebrations;

/// <summary>
/// Builds the celebrations: the perfect-landing burst among the world's effects, the confetti on the
/// dialogs' dimmed background (behind whichever dialog is on top), and the layer coins fly across to the counters.
/// </summary>
public static class CelebrationBuilder
{
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color[] Festive = [Gold, UiPictures.Accent, UiPictures.Teal, Color.FromHex("#e85d75"), Color.FromHex("#7bc96f"), Color.FromHex("#8e7cc3")];

    /// <summary>The perfect-landing burst, on the world's effects canvas (layout units, 100 to a world unit).</summary>
    public static void Burst(GameObject effects)
    {
        var burstObject = UiKit.Node(effects.Transform, "PerfectBurst", UiKit.Center, Vector2.Zero, new Vector2(10, 10));
        var burst = burstObject.AddComponent<PerfectBurst>();
        burst.sparks = Sparks(burstObject, [Gold, Color.White, UiPictures.Accent], new Vector2(24, 24), 620f, 1100f, 0.8f, false, 60, UiPictures.Round());
    }

    public static void Build(Transform interfaceCanvas, UIPopupWindowCtrl popups)
    {
        if (popups.background != null)
        {
            var layer = UiKit.Fill(popups.background.Transform, "Confetti");
            layer.Transform.SetSiblingIndex(0);
            var confetti = layer.AddComponent<Confetti>();
            confetti.sparks = Sparks(layer, Festive, new Vector2(18, 28), 420f, 0f, 4f, true, Confetti.Pieces);
        }

        var flights = UiKit.Fill(interfaceCanvas, "CoinFlights");
        var flight = flights.AddComponent<CoinFlight>();
        flight.coinSprite = UiPictures.Icon("coin");
        flight.counters = [.. interfaceCanvas.GameObject.GetComponentsInChildren<UICurCoinNum>(true)];
    }

    /// <summary>A star's burst as it lights, on the star itself.</summary>
    public static UiSparks StarSparks(GameObject star) => Sparks(star, [Gold, Color.White], new Vector2(16, 16), 360f, 500f, 0.6f, false, 24, UiPictures.Round());

    private static UiSparks Sparks(GameObject on, Color[] colours, Vector2 size, float speed, float gravity, float life, bool confetti, int pool, Sprite? sprite = null)
    {
        var sparks = on.AddComponent<UiSparks>();
        sparks.colours = colours;
        sparks.size = size;
        sparks.speed = speed;
        sparks.gravity = gravity;
        sparks.life = life;
        sparks.confetti = confetti;
        sparks.poolSize = pool;
        sparks.sprite = sprite;
        return sparks;
    }
}
