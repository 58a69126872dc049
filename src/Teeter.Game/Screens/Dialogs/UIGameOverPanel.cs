/*
 * Compares the run's freezeCount with the profile's endless best whenever the dialog is enabled,
 * then shows either the record line or the old best. A higher score is saved at once, so enabling
 * the dialog again for the same run shows it as the best, without a second celebration.
 */
using System.Globalization;
using QbTool.Audio;
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Celebrations;
using Teeter.Game.Data;
using Teeter.Game.Language;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The endless game-over dialog: the score against the best kept in the profile.</summary>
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
        // Strictly greater: with a best of 12, a score of 12 shows the best line and 13 is a
        // record; a first run of 0 is none.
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
    }

    /// <summary>A new record's moment: confetti behind the dialog, the line popping in with the level-up fanfare.</summary>
    private void Celebrate()
    {
        Confetti.Rain();
        SoundManager.PlaySound("_LevelUp");
        // Reduced motion skips only the pop here; the confetti call and the fanfare have already
        // been made.
        if (txtNewRecord == null || AccessibilitySettings.ReducedMotion) return;
        txtNewRecord.GetComponent<Animator>()?.Play(RecordPop);
    }
}
