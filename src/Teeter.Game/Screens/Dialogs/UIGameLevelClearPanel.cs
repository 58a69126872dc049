using Teeter.Game.Backend;
using Teeter.Game.Data;
using Teeter.Game.Levels;
using Teeter.Game.Run;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>The level-cleared dialog's award: stars kept when better, experience granted, the bar animated, the star total sent.</summary>
public class UIGameLevelClearPanel : Behaviour
{
    public UIPlayerLevelInfo? uiLevelInfo;
    public bool IsNewRecord;

    public int curLevelNum => GameManager.instance?.curLevelNum ?? 0;

    public void Begin()
    {
        uiLevelInfo?.SetLevelAndExpByPlayerData();
        var stars = Star.StarCount;
        var level = curLevelNum;
        var player = PlayerData.instance;
        // A made level is not a step of the campaign: it unlocks nothing and earns no stars there.
        if (level == GameManager.MadeLevelNum)
        {
            IsNewRecord = false;
            return;
        }
        IsNewRecord = player.GetStarCount(level) < stars;
        var exp = player.GetExpByClearLevel(level, stars);
        if (exp > 0) player.AddExp(exp);
        player.FinishedLevel(level, stars);
        player.SaveData();
        uiLevelInfo?.SetTargetByPlayerData();
        if (IsNewRecord) ParseManager.instance?.CheckStarCount();
    }

    public int GetStartCount() => Star.StarCount;
}
