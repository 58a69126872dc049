using Teeter.Game.Snapshots;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Items;

/// <summary>Holds the shared game assets: the item catalogue and the grey material of locked item icons.</summary>
public class ResManager : Singleton<ResManager>, IItemPictures
{
    public SObj_Item? itemData;
    public Material? matUIGray;

    public Sprite? GetItemSprite(string itemName) => itemData?.GetParmsItem(itemName).sprite;
}
