/*
 * Sells one locked level from a dialog. MenuManager stores the pressed button in the static item
 * before opening it, OnEnable prints that button's level, and OnClickBuy goes on to BuyLevel if
 * SubCoin succeeds.
 */
using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Data;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.LevelSelect;

/// <summary>The buy-a-level dialog: opens a locked level for the tunable "unlockLevelCoin" coins.</summary>
public class UIBuyLevelPanel : Behaviour
{
    private static readonly ContextStatic<UILevelItem?> s_item = new();

    public Text? txtNum;

    public static UILevelItem? item
    {
        get => s_item.Value;
        set => s_item.Value = value;
    }

    public int BuyCoin => GlobalParams.GetInt("unlockLevelCoin");

    protected override void OnEnable()
    {
        if (txtNum != null && item != null) txtNum.Content = item.curLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickBuy()
    {
        if (PlayerData.instance.SubCoin(BuyCoin)) BuyLevel();
        else
        {
            UIPopupTip.ShowLanguage("NoMoney");
            UIPopupWindowCtrl.HideCurrent();
        }
    }

    public void BuyLevel()
    {
        if (item == null) return;
        var player = PlayerData.instance;
        // The level is recorded before the button refreshes, because Refresh asks PlayerData
        // whether it is unlocked and would otherwise draw the padlock again.
        player.BuyLevels.Add(item.curLevel);
        player.SaveData();
        UIPopupTip.ShowLanguage("BuyLevelSuccess");
        item.Refresh();
        UIPopupWindowCtrl.HideCurrent();
    }
}
