namespace Teeter.Game;

/// <summary>Confetti over the dimmed screen and behind the dialog: a cleared level, a new endless record.</summary>
public class Confetti : Singleton<Confetti>
{
    public const int Pieces = 70;

    public UiSparks? sparks;

    public static void Rain()
    {
        var confetti = m_instance;
        if (confetti?.sparks == null) return;
        confetti.sparks.Stop();
        confetti.sparks.Play(Pieces);
    }

    /// <summary>Pieces in the air now.</summary>
    public static int Live => m_instance?.sparks?.Live ?? 0;
}
