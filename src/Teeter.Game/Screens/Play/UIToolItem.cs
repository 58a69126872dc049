/*
 * Sells and uses one kind of tool, chosen by ED_PlayerData, with stock and coins held in
 * PlayerData. A purchase takes the coins, adds one to the count, saves and redraws. Use is handed
 * to GameManager for trash or AwardItemCtrl for an award, after which the dialog closes and time
 * runs again.
 */
using System.Globalization;
using QbTool.Audio;
using QbTool.Popups;
using Teeter.Game.Data;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Play;

/// <summary>One tool of the tools dialog: its count, buying it for coins, and using it in play.</summary>
public class UIToolItem : Behaviour
{
    public Text? txtNum;
    public ED_PlayerData ED_PlayerData = ED_PlayerData.AwardItemCount;
    public Text? txtPrice;

    /// <summary>
    /// The key is "Price" plus the field's name, so AwardItemCount is looked up as
    /// "PriceAwardItemCount".
    /// </summary>
    public int GetPrice() => GlobalParams.GetInt("Price" + ED_PlayerData);

    protected override void Start()
    {
        if (txtPrice != null) txtPrice.Content = GetPrice().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (txtNum != null) txtNum.Content = PlayerData.instance.GetData(ED_PlayerData);
    }

    private int Count
    {
        // Any field but TrashItemCount falls to the award count, so callers check the field first.
        get => ED_PlayerData == ED_PlayerData.TrashItemCount ? PlayerData.instance.TrashItemCount : PlayerData.instance.AwardItemCount;
        set
        {
            if (ED_PlayerData == ED_PlayerData.TrashItemCount) PlayerData.instance.TrashItemCount = value;
            else PlayerData.instance.AwardItemCount = value;
        }
    }

    public void OnClickBuy()
    {
        var player = PlayerData.instance;
        if (!player.SubCoin(GetPrice()))
        {
            UIPopupTip.ShowLanguage("NoMoney");
            return;
        }
        if (ED_PlayerData is ED_PlayerData.TrashItemCount or ED_PlayerData.AwardItemCount) Count += 1;
        // Saved after both changes, so the payment and the new count are stored together.
        player.SaveData();
        Refresh();
    }

    public void OnClickUse()
    {
        var game = GameManager.instance;
        if (ED_PlayerData == ED_PlayerData.TrashItemCount)
        {
            // Returning here leaves the dialog open and the time scale as it was; an empty count
            // instead runs on to the closing steps.
            if (game == null || game.lastItem == null)
            {
                UIPopupTip.ShowLanguage("NoItem");
                return;
            }
            if (Count <= 0) UIPopupTip.ShowLanguage("NoItem");
            else
            {
                game.UseTrashItem();
                SoundManager.PlaySound("_ItemUse1");
            }
        }
        else if (ED_PlayerData == ED_PlayerData.AwardItemCount)
        {
            if (Count <= 0) UIPopupTip.ShowLanguage("NoItem");
            else AwardItemCtrl.instance?.CreateItemForPlayer();
        }
        UIPopupWindowCtrl.HideCurrent();
        Time.TimeScale = 1;
    }
}
