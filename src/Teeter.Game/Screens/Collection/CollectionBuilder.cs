using Teeter.Game.Kit;
using Teeter.Game.Language;
using Teeter.Game.Pictures;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Screens.LevelSelect;
using Teeter.Game.Screens.Play;

namespace Teeter.Game.Screens.Collection;

/// <summary>
/// Everything that shows items as cards: the collection (every catalogue item in a scrolling grid,
/// locked ones grey with the level that opens them), the item information dialog with its buy
/// button, and the level-up dialog with the items the new level opens.
/// </summary>
public static class CollectionBuilder
{
    public static readonly Vector2 CellSize = new(150, 216);
    public const int Columns = 4;

    /// <summary>The smallest size an item's name is shrunk to; long names take a second line before they get smaller.</summary>
    public const int NameMinSize = 16;

    public static GameObject Collection()
    {
        var card = DialogKit.Card("CollectionDialog", new Vector2(680, 1000), "Item");
        var page = card.AddComponent<UIItemPanel>();
        // Above the scrolling grid, whose cards would otherwise pass over its lower half.
        var count = UiKit.Label(card.Transform, "Unlocked", "", 32, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -86), new Vector2(400, 42));
        var unlocked = count.GameObject.AddComponent<UICurItemNum>();
        unlocked.txtNum = count;
        unlocked.isShowSum = true;

        var content = UiKit.ScrollView(card.Transform, "ScrollView", "Content", new Vector2(0, -130), new Vector2(640, 846));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(8, 10);
        grid.Padding = new RectOffset(8, 8, 10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var sizes = content.AddComponent<UIItemGrid>();
        sizes.grid = grid;
        sizes.width = 640;
        page.item01 = ItemCard(content.Transform);
        return card;
    }

    /// <summary>One cell of the collection: the icon, the player's counts for it, or a padlock with the level that opens it; a click opens its information.</summary>
    private static UIItem ItemCard(Transform parent)
    {
        var button = UiKit.Button(parent, "Item", UiKit.TopLeft, Vector2.Zero, CellSize, Color.White);
        var item = button.GameObject.AddComponent<UIItem>();
        button.OnClick.AddPersistent(item, nameof(UIItem.OnClickOpenInfo));
        // The card's contents, drawn at the cell's size by the grid: larger cells show them larger.
        var face = UiKit.Node(button.Transform, UIItemGrid.FaceName, UiKit.Center, Vector2.Zero, CellSize, UiKit.Center).Transform;
        item.imgIcon = Icon(face, new Vector2(0, -6), 86);
        // Two lines of room between the icon and the counts, clear of the card's edges: long names ("Toy shelf with bins") wrap at the size of the others instead of shrinking away.
        item.txtName = Name(face, new Vector2(0, 72), new Vector2(130, 52), 19);

        var open = UiKit.Fill(face, "Unlock");
        item.goUnlock = open;
        item.txtPlaceSunCount = Stat(open.Transform, "Placed", "check", -46);
        item.txtPerfectCount = Stat(open.Transform, "Perfect", "star", 0);
        item.txtFailedCount = Stat(open.Transform, "Falls", "close", 46);

        var locked = UiKit.Fill(face, "Lock");
        item.goLock = locked;
        UiKit.Picture(locked.Transform, "Padlock", UiPictures.Icon("lock"), UiKit.TopRight, new Vector2(-8, -8), new Vector2(40, 40), UiPictures.Ink.WithAlpha(0.8f));
        item.txtLock = UiKit.Label(locked.Transform, "UnlockLevel", "", 20, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0, 8), new Vector2(140, 62));
        item.txtLock.LineSpacing = 0.9f;
        return item;
    }

    /// <summary>The item's name in the current language, wrapped and if need be shrunk to fit its box.</summary>
    private static UILanguageText Name(Transform parent, Vector2 position, Vector2 box, int size)
    {
        var label = UiKit.Label(parent, "Name", "", size, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, position, box);
        label.ResizeTextForBestFit = true;
        label.ResizeTextMaxSize = size;
        label.ResizeTextMinSize = Math.Min(size, NameMinSize);
        var keyed = label.GameObject.AddComponent<UILanguageText>();
        keyed.txt = label;
        return keyed;
    }

    private static Image Icon(Transform parent, Vector2 position, float size)
    {
        // No sprite yet; the image is returned so that the caller can give it to its UIItem.
        var icon = UiKit.Picture(parent, "Icon", null, UiKit.Top, position, new Vector2(size, size));
        icon.PreserveAspect = true;
        return icon;
    }

    private static Text Stat(Transform parent, string name, string icon, float x)
    {
        var holder = UiKit.Node(parent, name, UiKit.Bottom, new Vector2(x, 16), new Vector2(46, 54));
        // The tint follows the icon name: "close" is dark accent, "check" is teal, and other
        // names, here "star", keep white, which leaves the picture's own colours.
        var tint = icon == "close" ? UiPictures.AccentDark : icon == "check" ? UiPictures.Teal : Color.White;
        UiKit.Picture(holder.Transform, "Icon", UiPictures.Icon(icon), UiKit.Top, Vector2.Zero, new Vector2(24, 24), tint);
        return UiKit.Label(holder.Transform, "Count", "0", 24, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Bottom, Vector2.Zero, new Vector2(46, 30));
    }

    public static GameObject ItemInfo()
    {
        var card = DialogKit.Card("ItemInfoDialog", new Vector2(560, 660), "ItemInfo");
        var item = card.AddComponent<UIItem>();
        item.isShowItem = true;
        var frame = UiKit.Panel(card.Transform, "Frame", UiKit.Top, new Vector2(0, -96), new Vector2(230, 230), Color.White);
        frame.RaycastTarget = false;
        item.imgIcon = Icon(frame.Transform, new Vector2(0, -17), 196);
        item.txtName = Name(card.Transform, new Vector2(0, 278), new Vector2(500, 48), 34);

        // Same place and size as the Lock node below, so one can stand in for the other without
        // moving the layout.
        var open = UiKit.Node(card.Transform, "Unlock", UiKit.Bottom, new Vector2(0, 40), new Vector2(500, 230));
        item.goUnlock = open;
        item.txtPlaceSunCount = InfoRow(open.Transform, "Placed", "check", UiPictures.Teal, 0);
        item.txtPerfectCount = InfoRow(open.Transform, "PerfectCount", "star", Color.White, 1);
        item.txtFailedCount = InfoRow(open.Transform, "Falls", "close", UiPictures.AccentDark, 2);

        var locked = UiKit.Node(card.Transform, "Lock", UiKit.Bottom, new Vector2(0, 40), new Vector2(500, 230));
        item.goLock = locked;
        item.txtLock = UiKit.Label(locked.Transform, "UnlockLevel", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, Vector2.Zero, new Vector2(500, 56));
        var buy = UiKit.Button(locked.Transform, "Buy", UiKit.Bottom, Vector2.Zero, new Vector2(280, 100), UiPictures.Teal, item, nameof(UIItem.OnClickUnlockWithMoney));
        // The price is read from the parameters once, while the dialog is being built.
        LevelSelectBuilder.PriceTag(buy.Transform, GlobalParams.GetInt("unlockItemCoin"), 260);
        return card;
    }

    /// <summary>
    /// The key names the row object and is also passed as the caption's text key; the count label
    /// alone is returned, since the rest of the row does not change.
    /// </summary>
    private static Text InfoRow(Transform parent, string key, string icon, Color tint, int row)
    {
        // Rows step by 72 and are 64 high, a gap of 8; three of them take 208 of the node's 230.
        var y = -row * 72f;
        var line = UiKit.Panel(parent, key, UiKit.Top, new Vector2(0, y), new Vector2(460, 64), Color.White);
        line.RaycastTarget = false;
        UiKit.Picture(line.Transform, "Icon", UiPictures.Icon(icon), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40), tint);
        UiKit.Label(line.Transform, "Caption", "", 30, UiPictures.Ink, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(66, 2), new Vector2(280, 50), key);
        return UiKit.Label(line.Transform, "Count", "0", 34, UiPictures.AccentDark, TextAnchor.MiddleRight, new Vector2(1, 0.5f), new Vector2(-18, 2), new Vector2(110, 50));
    }

    public static UILevelUpPanel LevelUp()
    {
        var card = DialogKit.Card("LevelUpDialog", new Vector2(UILevelUpPanel.DialogWidth, UILevelUpPanel.DialogHeight(UILevelUpPanel.CardSize.Y)), "LevelUp");
        var panel = card.AddComponent<UILevelUpPanel>();
        var badge = UiKit.Panel(card.Transform, "Badge", UiKit.Top, new Vector2(0, -96), new Vector2(360, 110), UiPictures.Teal);
        badge.RaycastTarget = false;
        panel.txtLevel = UiKit.Label(badge.Transform, "Level", "", 56, Color.White, TextAnchor.MiddleCenter, UiKit.Center, new Vector2(0, 4), new Vector2(340, 90));
        UiKit.Label(card.Transform, "NewItems", "", DialogKit.BodySize, UiPictures.Ink, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0, -222), new Vector2(480, 50), "NewItem");
        // The cards are placed by the panel, in as many centred rows as the items need.
        var row = UiKit.Node(card.Transform, "Items", UiKit.Top, new Vector2(0, -280), new Vector2(UILevelUpPanel.ItemsRoom.X, UILevelUpPanel.CardSize.Y));
        var display = UiKit.Panel(row.Transform, "Item", UiKit.Top, Vector2.Zero, UILevelUpPanel.CardSize, Color.White);
        display.RaycastTarget = false;
        var item = display.GameObject.AddComponent<UIItem>();
        item.imgIcon = Icon(display.Transform, new Vector2(0, -20), 130);
        display.GameObject.SetActive(false);
        panel.item01 = item;
        panel.itemsRow = (RectTransform)row.Transform;
        UiKit.TextButton(card.Transform, "Close", "OK", UiKit.Bottom, new Vector2(0, 40), new Vector2(260, 96), UiPictures.Accent, panel, nameof(UILevelUpPanel.OnClickClosePanel));
        DialogKit.CloseAction(card, panel, nameof(UILevelUpPanel.OnClickClosePanel));
        return panel;
    }
}
