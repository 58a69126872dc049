using System.Globalization;
using QbTool.Audio;
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Backend;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;
using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The endless game-over dialog: the score against the best, and the records and tower snapshot kept for the leaderboards.</summary>
public class UIGameOverPanel : Behaviour
{
    public Text? txtScore;
    public Text? txtBest;
    public Text? txtNewRecord;

    public const string RecordPop = "Pop";

    protected override void OnEnable()
    {
        var score = GameManager.instance?.freezeCount ?? 0;
        var player = PlayerData.instance;
        var best = player.EndlessHighCount;
        if (txtScore != null) txtScore.Content = score.ToString(CultureInfo.InvariantCulture);
        var newRecord = best < score;
        txtNewRecord.SetActive(newRecord);
        txtBest.SetActive(!newRecord);
        if (newRecord)
        {
            player.EndlessHighCount = score;
            player.SaveData();
            Celebrate();
        }
        else if (txtBest != null)
        {
            txtBest.Content = StaticLanguage.GetDesc("BestScore") + " " + best.ToString(CultureInfo.InvariantCulture);
        }
        KeepBackendRecords(score);
    }

    /// <summary>A new record's moment: confetti behind the dialog, the line popping in with the level-up fanfare.</summary>
    private void Celebrate()
    {
        Confetti.Rain();
        SoundManager.PlaySound("_LevelUp");
        if (txtNewRecord == null || AccessibilitySettings.ReducedMotion) return;
        txtNewRecord.GetComponent<Animator>()?.Play(RecordPop);
    }

    private static void KeepBackendRecords(int score)
    {
        var record = ParseData.instance;
        var snapshot = new LeaderBoardInfo();
        var changed = false;
        if (score > record.WeekEndlessScore)
        {
            var tower = QbFindObj.GetObj("GameParent");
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
