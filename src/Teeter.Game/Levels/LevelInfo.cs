using Teeter.Game.Items;

namespace Teeter.Game.Levels;

/// <summary>One slot of a level's item sequence: a picture whose name is the catalogue name of the item.</summary>
public sealed class LevelInfo(Sprite? sprite)
{
    public Sprite? sprite = sprite;

    public string itemName => sprite?.Name ?? "";

    public Texture2D? itemTexture => sprite?.Texture;

    public ParmsItem GetItem() => ResManager.instance!.itemData!.GetParmsItem(itemName);
}
