using System.Globalization;
using Teeter.Game.Accessibility;
using Teeter.Game.Language;

namespace Teeter.Game.Guide;

/// <summary>
/// A short first-run guide over a live screen: one step at a time, each showing until the player has
/// done what it says, with a Skip button. Once finished or skipped it is stored with the settings and
/// never shown again. While its screen is covered (a dialog, a pause) it waits hidden.
/// </summary>
public abstract class UIGuide : Behaviour
{
    public GameObject? panel;
    public Text? txtStep;
    public Text? txtCount;
    public Animator? anim;

    [NonSerialized] private int _step = -1;

    /// <summary>The stored setting that says the guide was finished.</summary>
    protected abstract string DoneKey { get; }

    /// <summary>The language keys of the steps, in order.</summary>
    protected abstract string[] StepKeys { get; }

    /// <summary>Whether the screen is there to be guided now (not covered, in the right place).</summary>
    protected abstract bool CanShow();

    /// <summary>Notes where the player stands as step <paramref name="step"/> begins, to see later that it was done.</summary>
    protected abstract void BeginStep(int step);

    /// <summary>Whether the player has done step <paramref name="step"/> since it began.</summary>
    protected abstract bool IsDone(int step);

    public bool IsFinished => PlayerPrefs.GetInt(DoneKey, 0) == 1;

    /// <summary>The step showing, or -1 while none does.</summary>
    public int CurrentStep => panel != null && panel.ActiveSelf ? _step : -1;

    public int StepCount => StepKeys.Length;

    protected override void OnEnable() => StaticLanguage.eventOnChange += ShowStep;

    protected override void OnDisable() => StaticLanguage.eventOnChange -= ShowStep;

    protected override void Update()
    {
        if (IsFinished || !CanShow())
        {
            SetShown(false);
            return;
        }
        if (_step < 0) Go(0);
        else if (IsDone(_step))
        {
            if (_step + 1 >= StepKeys.Length)
            {
                Finish();
                return;
            }
            Go(_step + 1);
        }
        SetShown(true);
    }

    /// <summary>Bound to the Skip button; a skipped guide counts as finished.</summary>
    public void Skip() => Finish();

    private void Finish()
    {
        PlayerPrefs.SetInt(DoneKey, 1);
        PlayerPrefs.Save();
        SetShown(false);
    }

    private void Go(int step)
    {
        _step = step;
        BeginStep(step);
        ShowStep();
        if (!AccessibilitySettings.ReducedMotion) anim?.Play("Show");
    }

    private void ShowStep()
    {
        if (_step < 0) return;
        if (txtStep != null) txtStep.Content = StaticLanguage.GetDesc(StepKeys[_step]);
        if (txtCount != null)
            txtCount.Content = StaticLanguage.GetDesc("GuideStep")
                .Replace("<n>", (_step + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("<m>", StepKeys.Length.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private void SetShown(bool shown)
    {
        if (panel != null && panel.ActiveSelf != shown) panel.SetActive(shown);
    }
}
