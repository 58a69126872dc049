using Teeter.Game.Data;
using Teeter.Game.Run;

namespace Teeter.Game.Versus;

/// <summary>Keeps the wins of matches in the profile, by the winning seat's name, when the winner's run ends.</summary>
public sealed class VersusWins : Behaviour
{
    protected override void OnEnable() => GameManager.onRunEnded += OnRunEnded;

    protected override void OnDisable() => GameManager.onRunEnded -= OnRunEnded;

    private static void OnRunEnded(RunEnd end)
    {
        if (!end.cleared || end.lane.referee is not VersusMatch match) return;
        var player = PlayerData.instance;
        player.AddVersusWin(match.SeatOf(end.lane).Name);
        player.SaveData();
    }
}
