/*
 * Shows one catalogue item and sells it for coins. Refresh with an item stores it and its icon,
 * then the parameterless Refresh works out the locked state and fills whichever widgets are set,
 * so one component serves both a full card and a bare icon. A click on a card leaves its item and
 * itself in two context statics before the menu opens the information dialog, whose own UIItem
 * reads the item back when enabled. A purchase there redraws the card as well as the dialog.
 */
using System.Globalization;
using QbTool.Popups;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Language;
using Teeter.Game.Run;

namespace Teeter.Game.Screens.Collection;

/// <summary>One item display: icon (grey while locked), the player's statistics for it, or the level that unlocks it.</summary>
public class UIItem : Behaviour
{
    private static readonly ContextStatic<ParmsItem?> s_showItem = new();
    private static readonly ContextStatic<UIItem?> s_showUIItem = new();

    public Image? imgIcon;
    public bool isShowItem;
    public GameObject? goLock;
    public GameObject? goUnlock;
    public Text? txtLock;
    public Text? txtPerfectCount;
    public Text? txtPlaceSunCount;
    public Text? txtFailedCount;
    public UILanguageText? txtName;
    public ParmsItem itemData = ParmsItem.Empty;
    public bool isUnlock;

    public static ParmsItem? showItem { get => s_showItem.Value; set => s_showItem.Value = value; }
    public static UIItem? showUIItem { get => s_showUIItem.Value; set => s_showUIItem.Value = value; }

    public int BuyCoin => GlobalParams.GetInt("unlockItemCoin");

    protected override void OnEnable()
    {
        if (isShowItem) RefreshShowItem();
    }

    public void RefreshShowItem()
    {
        if (showItem != null) Refresh(showItem);
    }

    public void Refresh(ParmsItem item)
    {
        itemData = item;
        if (imgIcon != null)
        {
            imgIcon.Sprite = null;
            imgIcon.Sprite = item.sprite;
        }
        Refresh();
    }

    public void Refresh()
    {
        isUnlock = itemData.IsUnlock();
        if (goLock != null) goLock.SetActive(!isUnlock);
        if (goUnlock != null) goUnlock.SetActive(isUnlock);
        if (imgIcon != null) imgIcon.Material = isUnlock ? null : ResManager.instance?.matUIGray;
        var name = itemData.name ?? "";
        if (txtName != null)
        {
            txtName.key = NameKey(name);
            txtName.Refresh();
        }
        var player = PlayerData.instance;
        if (isUnlock)
        {
            // Counts are looked up by item name and written only when unlocked; a locked item's
            // count labels keep their old text.
            Show(txtFailedCount, player.GetFailedCount(name));
            Show(txtPerfectCount, player.GetPerfectCount(name));
            Show(txtPlaceSunCount, player.GetPlaceCount(name));
        }
        else if (txtLock != null)
        {
            txtLock.Content = StaticLanguage.GetDesc("ItemUnlockLevel").Replace("<value>", itemData.UnlockLevel().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    /// <summary>The language key of a catalogue item's name.</summary>
    public static string NameKey(string itemName) => "ItemName_" + itemName;

    private static void Show(Text? label, int value)
    {
        if (label != null) label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickOpenInfo()
    {
        // Both statics must be set before the menu call, because a display with isShowItem reads
        // showItem in its OnEnable.
        showItem = itemData;
        showUIItem = this;
        MenuManager.instance?.OpenItemInfo();
    }

    public void OnClickUnlockWithMoney()
    {
        // SubCoin's result decides: true means the price was paid and the item is unlocked,
        // otherwise only the tip appears.
        if (PlayerData.instance.SubCoin(BuyCoin)) UnlockItem();
        else UIPopupTip.ShowLanguage("NoMoney");
    }

    public void UnlockItem()
    {
        var player = PlayerData.instance;
        if (itemData.name != null) player.BuyItems.Add(itemData.name);
        player.SaveData();
        // The card that opened the dialog still has its locked look, so it asks IsUnlock again, as
        // this display does below.
        if (showUIItem != null) showUIItem.Refresh();
        UIPopupTip.ShowLanguage("BuyItemSuccess");
        Refresh();
    }
}
