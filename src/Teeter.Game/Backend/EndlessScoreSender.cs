using Teeter.Game.Run;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Backend;

/// <summary>
/// Keeps single play's endless scores for the leaderboards when the run ends: a new best of the week or
/// of all time is stored with a snapshot of the tower and sent to the backend. Matches are not ranked.
/// </summary>
public class EndlessScoreSender : Behaviour
{
    protected override void OnEnable() => GameManager.onRunEnded += OnRunEnded;

    protected override void OnDisable() => GameManager.onRunEnded -= OnRunEnded;

    private static void OnRunEnded(RunEnd end)
    {
        // Single play's lane also plays online races, judged by the race: those pieces are no endless score.
        if (!end.endless || !end.lane.IsSolo || end.lane.referee != null) return;
        Keep(end.score, end.lane.ItemParent);
    }

    /// <summary>Whether <paramref name="score"/> would be kept as the week's or the all-time endless score.</summary>
    public static bool WouldKeep(int score)
    {
        var record = ParseData.instance;
        return score > record.WeekEndlessScore || score > record.EndlessScore;
    }

    /// <summary>Stores <paramref name="score"/> as the week's and the all-time endless score where it beats them, with the tower under <paramref name="tower"/>.</summary>
    public static void Keep(int score, GameObject? tower)
    {
        var record = ParseData.instance;
        var snapshot = new LeaderBoardInfo();
        var changed = false;
        if (score > record.WeekEndlessScore)
        {
            if (tower != null) snapshot.Capture(tower);
            record.WeekEndlessScore = score;
            record.weekLeaderboardInfo = snapshot;
            changed = true;
        }
        if (score > record.EndlessScore)
        {
            record.EndlessScore = score;
            record.leaderboardInfo = snapshot;
            changed = true;
        }
        if (!changed) return;
        record.SaveData();
        ParseManager.instance?.CheckEndlessData();
    }
}
