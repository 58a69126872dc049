using System.Globalization;
using Teeter.Game.Data;
using Teeter.Game.Language;
using Teeter.Game.Online;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>
/// The pause dialog's reminder of the run: the level and its goal, for the endless run the items placed
/// and the best; in an online race, that leaving forfeits it, and no retry, as the room has the only restart.
/// </summary>
public class UIPausePanel : Behaviour
{
    public Text? txtLevel;
    public Text? txtGoal;

    protected override void OnEnable()
    {
        var game = GameManager.instance;
        var level = game?.curLevel;
        if (game == null || level == null) return;
        string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
        var racing = game.lane?.referee is OnlineMatch { running: true };
        // The row closes up round the retry it hides, rather than keeping its slot empty.
        GetComponent<UIDialogButtons>()?.Show(name => name != "replay" || !racing);
        if (racing)
        {
            if (txtLevel != null) txtLevel.Content = StaticLanguage.GetDesc("OnlineTitle");
            if (txtGoal != null) txtGoal.Content = StaticLanguage.GetDesc("OnlinePauseLeave");
            return;
        }
        if (txtLevel != null)
            txtLevel.Content = level.isEndless ? StaticLanguage.GetDesc("Endless")
                : game.curLevelNum == GameManager.MadeLevelNum ? game.curMadeTitle
                : StaticLanguage.GetDesc("PauseLevel").Replace("<n>", Number(game.curLevelNum), StringComparison.Ordinal);
        if (txtGoal != null)
            txtGoal.Content = level.isEndless
                ? StaticLanguage.GetDesc("PlacedSoFar").Replace("<n>", Number(game.freezeCount), StringComparison.Ordinal) + "   " + StaticLanguage.GetDesc("BestScore") + " " + Number(PlayerData.instance.EndlessHighCount)
                : string.Join("\n", level.GetLevelModeDesc());
    }
}
