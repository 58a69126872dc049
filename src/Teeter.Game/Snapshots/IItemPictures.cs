namespace Teeter.Game.Snapshots;

/// <summary>An item's picture by its name in the item table; the resource manager of the scene provides it and reports names it does not know.</summary>
public interface IItemPictures
{
    Sprite? GetItemSprite(string itemName);
}
