using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Language;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The question before leaving an endless run that would set a best: leave, keeping the score, or stay.</summary>
public sealed class UILeaveRunPanel : Behaviour
{
    public Text? txtBody;

    [NonSerialized] private Action? _leave;

    /// <summary>Shows the score of the run and runs <paramref name="leave"/> if the player leaves.</summary>
    public void Ask(int score, Action leave)
    {
        _leave = leave;
        if (txtBody != null)
            txtBody.Content = StaticLanguage.GetDesc("LeaveRunBody").Replace("<n>", score.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void OnClickLeave()
    {
        var leave = _leave;
        _leave = null;
        UIPopupWindowCtrl.HideCurrent();
        leave?.Invoke();
    }

    /// <summary>Back to the pause dialog under it; the run goes on as it was.</summary>
    public void OnClickStay()
    {
        _leave = null;
        UIPopupWindowCtrl.HideCurrent();
    }
}
