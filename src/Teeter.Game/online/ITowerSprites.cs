namespace Teeter.Game;

/// <summary>
/// Where a snapshot piece finds its picture: the award plank's picture, and an item's picture by its
/// name in the item table (which reports names it does not know). The play code provides it through
/// <see cref="LeaderBoardItemData.spriteSource"/>.
/// </summary>
public interface ITowerSprites
{
    Sprite? GetAwardItemSprite();

    Sprite? GetItemSprite(string itemName);
}
