using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>
/// Keeps the wins of matches in the player's stored settings, by the winning seat's name, when the
/// winner's run ends; the results show them. One number per name, so nothing is parsed back.
/// </summary>
public sealed class VersusWins : Behaviour
{
    public const string KeyPrefix = "VersusWins.";

    protected override void OnEnable() => GameManager.onRunEnded += OnRunEnded;

    protected override void OnDisable() => GameManager.onRunEnded -= OnRunEnded;

    /// <summary>Matches won by the seat name <paramref name="name"/>.</summary>
    public static int Of(string name) => PlayerPrefs.GetInt(KeyPrefix + name);

    private static void OnRunEnded(RunEnd end)
    {
        if (!end.cleared || end.lane.referee is not VersusMatch match) return;
        var name = match.SeatOf(end.lane).Name;
        PlayerPrefs.SetInt(KeyPrefix + name, Of(name) + 1);
        PlayerPrefs.Save();
    }
}
