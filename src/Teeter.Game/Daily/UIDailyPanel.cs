/*
 * Shows the state of DailyRun and keeps no copy of it. Enabling the panel asks DailyRun to prepare
 * the day's level, and Update then rereads the run and the stored records to refresh texts, bar
 * and play button. OnClickPlay closes the popups and hands over to DailyRun.Play.
 */
using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Language;

namespace Teeter.Game.Daily;

/// <summary>The daily challenge dialog: the day, its level's modes, the proof under way or done, the day's best, the streak, and play.</summary>
public class UIDailyPanel : Behaviour
{
    public Text? txtDate;
    public Text? txtModes;
    public Text? txtStatus;
    public Text? txtBest;
    public Text? txtStreak;
    /// <summary>The proof's progress bar, shown only while today's level is being checked: once it is done the sentence says how it went.</summary>
    public GameObject? progress;
    public RectTransform? progressFill;
    public float progressWidth;
    public GameObject? btnPlay;

    /// <summary>
    /// Reopening the dialog is cheap: Prepare returns at once when it already holds the day's level
    /// or is still making one.
    /// </summary>
    protected override void OnEnable() => DailyRun.instance?.Prepare();

    protected override void Update()
    {
        var run = DailyRun.instance;
        if (run == null) return;
        // Follows the prepared level's own date, so that date, modes and best result stay together
        // when UTC midnight passes with the dialog open.
        var day = run.today?.Date ?? DailyRun.Today;
        Show(txtDate, DailyRecords.DateText(day));
        Show(txtModes, run.today is { } daily ? string.Join("\n", ModeLines(daily.Level)) : "");
        Show(txtStatus, run.failed ? StaticLanguage.GetDesc("DailyFailed")
            : run.today is { } proven ? Fill(proven.Stars == 1 ? "DailyReadyOne" : "DailyReady", ("<n>", proven.Stars))
            : StaticLanguage.GetDesc("DailyPreparing"));
        progress?.SetActive(run.today == null && !run.failed);
        if (progressFill != null) progressFill.SizeDelta = progressFill.SizeDelta with { X = progressWidth * run.Progress };
        var best = DailyRecords.Best(day);
        // Whole seconds by integer division, rounding down: 12900 ms shows as 12.
        Show(txtBest, best == null ? StaticLanguage.GetDesc("DailyNoBest")
            : Fill("DailyBest", ("<placed>", best.Placed), ("<perfect>", best.Perfect), ("<time>", best.TimeMs / 1000)));
        // Judged by the current UTC date and not by day, so a streak last extended two days ago
        // shows 0.
        Show(txtStreak, Fill("DailyStreak", ("<n>", DailyRecords.Streak().DaysOn(DailyRun.Today))));
        btnPlay?.SetActive(run.today != null);
    }

    public void OnClickPlay()
    {
        UIPopupWindowCtrl.HideAll();
        DailyRun.instance?.Play();
    }

    /// <summary>
    /// The item count comes first, then one line per mode. The text key is built from the mode's
    /// type, so a new LevelType needs a matching "Mode_" text.
    /// </summary>
    private static IEnumerable<string> ModeLines(LevelData level)
    {
        yield return Fill("Mode_NeedPlaceCount", ("<n>", level.NeedPlaceCount));
        foreach (var m in level.Modes)
            yield return StaticLanguage.GetDesc("Mode_" + m.Type).Replace("<n>", m.Value.ToString("G7", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static string Fill(string key, params (string Mark, int Value)[] values)
    {
        var text = StaticLanguage.GetDesc(key);
        foreach (var (mark, value) in values) text = text.Replace(mark, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        return text;
    }

    /// <summary>
    /// Update calls this for each label, so the text is assigned only when it differs; an unset
    /// label is skipped.
    /// </summary>
    private static void Show(Text? label, string text)
    {
        if (label != null && label.Content != text) label.Content = text;
    }
}
