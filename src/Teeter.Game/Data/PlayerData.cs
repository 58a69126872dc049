using System.Globalization;
using QbTool.Data;
using Teeter.Game.Run;

namespace Teeter.Game.Data;

/// <summary>
/// The player's local profile: level and experience, coins, stars per level, bought levels and items,
/// tool counts, the best endless score and per-item counters, with the progression rules. Collection
/// fields are read into typed views on first use; from then on the views are authoritative and
/// <see cref="SaveData"/> writes them back into their text fields.
/// </summary>
public sealed class PlayerData : LocalData<PlayerData, ED_PlayerData>
{
    private static readonly ContextStatic<DelLevelUp?> m_onLevelUp = new();

    private OrderedDictionary<int, int>? mDictLevel;
    private List<int>? mBuyLevels;
    private OrderedDictionary<string, int>? mItemPlaceNum;
    private OrderedDictionary<string, int>? mItemPerfectNum;
    private OrderedDictionary<string, int>? mItemFailedNum;
    private List<string>? mBuyItems;
    private int mStarCount = -1;

    /// <summary>Fired after each level-up with the new player level.</summary>
    public static DelLevelUp? onLevelUp
    {
        get => m_onLevelUp.Value;
        set => m_onLevelUp.Value = value;
    }

    public OrderedDictionary<int, int> DictLevel => mDictLevel ??= ProfileText.ReadLevelMap(GetData(ED_PlayerData.DictLevel), ED_PlayerData.DictLevel);
    public List<int> BuyLevels => mBuyLevels ??= ProfileText.ReadLevelList(GetData(ED_PlayerData.BuyLevels), ED_PlayerData.BuyLevels);
    public OrderedDictionary<string, int> ItemPlaceNum => mItemPlaceNum ??= ProfileText.ReadNameMap(GetData(ED_PlayerData.ItemPlaceNum), ED_PlayerData.ItemPlaceNum);
    public OrderedDictionary<string, int> ItemPerfectNum => mItemPerfectNum ??= ProfileText.ReadNameMap(GetData(ED_PlayerData.ItemPerfectNum), ED_PlayerData.ItemPerfectNum);
    public OrderedDictionary<string, int> ItemFailedNum => mItemFailedNum ??= ProfileText.ReadNameMap(GetData(ED_PlayerData.ItemFailedNum), ED_PlayerData.ItemFailedNum);
    public List<string> BuyItems => mBuyItems ??= ProfileText.ReadNameList(GetData(ED_PlayerData.BuyItems), ED_PlayerData.BuyItems);

    public string Language
    {
        get => GetData(ED_PlayerData.Language);
        set => SetData(ED_PlayerData.Language, value);
    }

    public int PlayerLevel { get => GetInt(ED_PlayerData.PlayerLevel); set => SetInt(ED_PlayerData.PlayerLevel, value); }
    public int PlayerExp { get => GetInt(ED_PlayerData.PlayerExp); set => SetInt(ED_PlayerData.PlayerExp, value); }
    public int Coin { get => GetInt(ED_PlayerData.Coin); set => SetInt(ED_PlayerData.Coin, value); }
    public int EndlessHighCount { get => GetInt(ED_PlayerData.EndlessHighCount); set => SetInt(ED_PlayerData.EndlessHighCount, value); }
    public int AwardItemCount { get => GetInt(ED_PlayerData.AwardItemCount); set => SetInt(ED_PlayerData.AwardItemCount, value); }
    public int TrashItemCount { get => GetInt(ED_PlayerData.TrashItemCount); set => SetInt(ED_PlayerData.TrashItemCount, value); }
    public int Rename { get => GetInt(ED_PlayerData.Rename); set => SetInt(ED_PlayerData.Rename, value); }

    /// <summary>The most stars there are: three for each challenge level.</summary>
    public int StarSum => 3 * GlobalParams.GetInt("NormalLevelMax");

    /// <summary>The stars earned over all cleared levels.</summary>
    public int StarCount
    {
        get
        {
            if (mStarCount == -1) ClacStarCount();
            return mStarCount;
        }
    }

    /// <summary>The player-table row of the current level, clamped to the table.</summary>
    public ModelPlayer curModel
    {
        get
        {
            var level = Math.Clamp(PlayerLevel, 1, Math.Max(1, StaticPlayer.MaxLevel));
            return StaticPlayer.GetModel(level.ToString(CultureInfo.InvariantCulture))
                ?? throw new InvalidOperationException($"The player table has no row for level {level}");
        }
    }

    public override string GetDefaultValue(ED_PlayerData e) => e switch
    {
        ED_PlayerData.Language => "En",
        ED_PlayerData.PlayerLevel => "1",
        ED_PlayerData.PlayerExp => "0",
        ED_PlayerData.Coin => "20",
        ED_PlayerData.EndlessHighCount => "0",
        ED_PlayerData.AwardItemCount => "3",
        ED_PlayerData.TrashItemCount => "3",
        ED_PlayerData.Rename => "0",
        _ => "",
    };

    public override string SaveData()
    {
        SetData(ED_PlayerData.DictLevel, ProfileText.Write(DictLevel, ED_PlayerData.DictLevel));
        SetData(ED_PlayerData.BuyLevels, ProfileText.Write(BuyLevels, ED_PlayerData.BuyLevels));
        SetData(ED_PlayerData.ItemPlaceNum, ProfileText.Write(ItemPlaceNum, ED_PlayerData.ItemPlaceNum));
        SetData(ED_PlayerData.ItemPerfectNum, ProfileText.Write(ItemPerfectNum, ED_PlayerData.ItemPerfectNum));
        SetData(ED_PlayerData.ItemFailedNum, ProfileText.Write(ItemFailedNum, ED_PlayerData.ItemFailedNum));
        SetData(ED_PlayerData.BuyItems, ProfileText.Write(BuyItems, ED_PlayerData.BuyItems));
        return base.SaveData();
    }

    public override void ClearData()
    {
        mDictLevel = [];
        mBuyLevels = [];
        mItemPlaceNum = [];
        mItemPerfectNum = [];
        mItemFailedNum = [];
        mBuyItems = [];
        mStarCount = 0;
        base.ClearData();
    }

    /// <summary>
    /// Replacing the record from outside also replaces the collections: the typed views are dropped so
    /// that they are read again from the new text instead of writing the old values back at the next save.
    /// </summary>
    public override void ExternalLoad(string jsonText)
    {
        base.ExternalLoad(jsonText);
        mDictLevel = null;
        mBuyLevels = null;
        mItemPlaceNum = null;
        mItemPerfectNum = null;
        mItemFailedNum = null;
        mBuyItems = null;
        mStarCount = -1;
    }

    /// <summary>Experience for clearing <paramref name="level"/>; call it before <see cref="FinishedLevel"/>.</summary>
    public int GetExpByClearLevel(int level, int starCount)
    {
        var expOfStar = GlobalParams.GetInt("expOfStar");
        if (!DictLevel.TryGetValue(level, out var stored)) return GlobalParams.GetInt("expOfLevel") + starCount * expOfStar;
        return expOfStar * (starCount - stored);
    }

    /// <summary>
    /// Coins for clearing <paramref name="level"/> with <paramref name="starCount"/> stars: each star
    /// never won on it before pays "coinOfStar", so replaying a cleared level earns nothing more.
    /// Call it before <see cref="FinishedLevel"/>.
    /// </summary>
    public int GetCoinByClearLevel(int level, int starCount) =>
        GlobalParams.GetInt("coinOfStar") * Math.Max(0, starCount - GetStarCount(level));

    /// <summary>Records a cleared level, keeping the better star count.</summary>
    public void FinishedLevel(int level, int starCount)
    {
        if (DictLevel.TryGetValue(level, out var stored) && stored >= starCount) return;
        DictLevel[level] = starCount;
        ClacStarCount();
    }

    /// <summary>Levels 0 and 1, bought levels, and every level whose previous level was cleared.</summary>
    public bool IsUnLock(int level) => level is 0 or 1 || BuyLevels.Contains(level) || DictLevel.ContainsKey(level - 1);

    public bool IsFinished(int level) => DictLevel.ContainsKey(level);

    public int GetStarCount(int level) => DictLevel.TryGetValue(level, out var stars) ? stars : 0;

    /// <summary>Adds experience; at most one level-up per call, and none on the last level.</summary>
    public void AddExp(int e)
    {
        var total = (long)PlayerExp + e;
        var model = curModel;
        if (!model.IsLastModel && total > model.Exp)
        {
            var threshold = model.Exp;
            LevelUp();
            total -= threshold;
        }
        PlayerExp = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    public void LevelUp()
    {
        PlayerLevel += 1;
        onLevelUp?.Invoke(PlayerLevel);
    }

    public bool HasCoin(int c) => Coin >= c;

    public bool AddCoin(int c)
    {
        if (c < 0) return SubCoin(-c);
        AddInt(ED_PlayerData.Coin, c);
        return true;
    }

    public bool SubCoin(int c)
    {
        if ((long)Coin - c < 0) return false;
        AddInt(ED_PlayerData.Coin, -c);
        return true;
    }

    public void AddPlaceCount(string name) => Count(ItemPlaceNum, name);
    public void AddPerfectCount(string name) => Count(ItemPerfectNum, name);
    public void AddFailedCount(string name) => Count(ItemFailedNum, name);

    public int GetPlaceCount(string name) => ItemPlaceNum.GetValueOrDefault(name);
    public int GetPerfectCount(string name) => ItemPerfectNum.GetValueOrDefault(name);
    public int GetFailedCount(string name) => ItemFailedNum.GetValueOrDefault(name);

    /// <summary>Whether catalogue item <paramref name="index"/> (named <paramref name="name"/>) is open: by player level or bought.</summary>
    public bool IsItemUnlocked(int index, string name) => index < curModel.UnlockSum || BuyItems.Contains(name);

    private void ClacStarCount() => mStarCount = DictLevel.Values.Sum();

    private void SetInt(ED_PlayerData field, int value) => SetData(field, value.ToString(CultureInfo.InvariantCulture));

    private static void Count(OrderedDictionary<string, int> counters, string name) =>
        counters[name] = counters.GetValueOrDefault(name) + 1;
}
