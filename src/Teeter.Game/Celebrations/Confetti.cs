using Teeter.Game.Toolkit;

namespace Teeter.Game.Celebrations;

/// <summary>Confetti over the dimmed screen and behind the dialog: a cleared level, a new endless record.</summary>
public class Confetti : Singleton<Confetti>
{
    public const int Pieces = 70;

    public UiSparks? sparks;

    public static void Rain()
    {
        var confetti = Find();
        if (confetti?.sparks == null) return;
        confetti.sparks.Stop();
        confetti.sparks.Play(Pieces);
    }

    /// <summary>Pieces in the air now.</summary>
    public static int Live => Find()?.sparks?.Live ?? 0;

    // The dimmed background stays hidden until the first dialog opens, so the layer may not have woken
    // when the first dialog asks for confetti.
    private static Confetti? Find() => m_instance ?? Teeter.Engine.Engine.Current.Scene.FindObjectOfType<Confetti>(includeInactive: true);
}
