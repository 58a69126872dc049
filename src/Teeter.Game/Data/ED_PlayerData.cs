namespace Teeter.Game.Data;

/// <summary>The fields of the player profile; the identifiers are the member names of its stored text.</summary>
public enum ED_PlayerData
{
    DictLevel = 0,
    BuyLevels = 1,
    Language = 2,
    PlayerLevel = 3,
    PlayerExp = 4,
    Coin = 5,
    EndlessHighCount = 6,
    AwardItemCount = 7,
    TrashItemCount = 8,
    ItemPlaceNum = 9,
    ItemPerfectNum = 10,
    ItemFailedNum = 11,
    BuyItems = 12,
    Rename = 13,
}
