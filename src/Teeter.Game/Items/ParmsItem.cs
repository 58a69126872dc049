using Teeter.Game.Data;

namespace Teeter.Game.Items;

/// <summary>A catalogue row: the item's name (its picture's name), its picture and the item template to copy.</summary>
public sealed record ParmsItem(string? name, Sprite? sprite, Item? template)
{
    public static readonly ParmsItem Empty = new(null, null, null);

    public bool IsEmpty => name == null && sprite == null && template is null;

    /// <summary>Bought, or within the number of items the player's level unlocks.</summary>
    public bool IsUnlock()
    {
        if (name != null && PlayerData.instance.BuyItems.Contains(name)) return true;
        return CatalogueIndex() < PlayerData.instance.curModel.UnlockSum;
    }

    /// <summary>The player level at which this item unlocks.</summary>
    public int UnlockLevel() => StaticPlayer.GetUnlockLevel(CatalogueIndex());

    private int CatalogueIndex()
    {
        var rows = ResManager.instance!.itemData!.itemConfig.Rows ?? [];
        var index = Array.IndexOf(rows, this);
        return index < 0 ? int.MaxValue : index;
    }
}
