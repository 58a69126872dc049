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

    /// <summary>The row that shows the coins this clear paid; hidden when it paid none.</summary>
    public GameObject? coinRow;
    public Text? txtCoins;

    public int curLevelNum => GameManager.instance?.curLevelNum ?? 0;

    public void Begin()
    {
        uiLevelInfo?.SetLevelAndExpByPlayerData();
        var stars = GetStartCount();
        var level = curLevelNum;
        var player = PlayerData.instance;
        // A made level is not a step of the campaign: it unlocks nothing, earns no stars there and has no
        // next level (a test play goes back to the editor, the others to where they were chosen).
        GetComponent<UIDialogButtons>()?.Show(name => name != "next" || level != GameManager.MadeLevelNum);
        if (level == GameManager.MadeLevelNum)
        {
            IsNewRecord = false;
            ShowCoins(0);
            return;
        }
        IsNewRecord = player.GetStarCount(level) < stars;
        var exp = player.GetExpByClearLevel(level, stars);
        if (exp > 0) player.AddExp(exp);
        var coins = player.GetCoinByClearLevel(level, stars);
        if (coins > 0) player.AddCoin(coins);
        ShowCoins(coins);
        player.FinishedLevel(level, stars);
        player.SaveData();
        uiLevelInfo?.SetTargetByPlayerData();
        if (IsNewRecord) ParseManager.instance?.CheckStarCount();
    }

    /// <summary>
    /// The zones lit at the win, or since: an item that comes to rest in the same step as it reaches a zone
    /// is told of the zone only after the win was judged, and the dialog opens after the tower has been seen.
    /// </summary>
    public int GetStartCount() => Math.Max(GameManager.instance?.wonStars ?? 0, Star.StarCount);

    private void ShowCoins(int coins)
    {
        coinRow?.SetActive(coins > 0);
        if (txtCoins != null) txtCoins.Content = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
