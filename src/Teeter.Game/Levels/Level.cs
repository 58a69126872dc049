using System.Globalization;
using Teeter.Game.Items;
using Teeter.Game.Language;

namespace Teeter.Game.Levels;

/// <summary>
/// The level definition on a level template: how many items to place, the level's own item slots,
/// and its modes. <see cref="Init"/> builds the run's sequence: own slots first, then random unlocked
/// items, each used once until all have been used.
/// </summary>
public class Level : Behaviour
{
    public int NeedPlaceCount = 5;
    public TableItemInfo itemInfos = new();
    public TableLevelTypeInfo levelTypeInfo = new();
    public List<LevelInfo> levelInfos = [];
    public List<ParmsItem> itemList = [];

    /// <summary>Where an endless sequence comes from when it is shared (every lane of a match gets the same); random otherwise.</summary>
    [NonSerialized] public Func<int, ParmsItem>? sequence;

    public bool isEndless => NeedPlaceCount == 0;
    public int ItemCount => levelInfos.Count;

    public float Gravity => GetValue(LevelType.Gravity);
    public float ShakeValue => GetValue(LevelType.Shake);
    public float Friction => GetValue(LevelType.Friction);
    public float Bounciness => GetValue(LevelType.Bounciness);
    public float TimeCount => GetValue(LevelType.TimeCount);
    public float RotationTime => GetValue(LevelType.Rotation);
    public float Scale => GetValue(LevelType.Scale);
    public float Fall => GetValue(LevelType.Fall);
    public float PerfectCount => GetValue(LevelType.Perfect);
    public int PerfectNum => (int)GetValue(LevelType.Perfect);

    public void Init()
    {
        if (isEndless)
        {
            itemList = [];
            return;
        }
        // Copies the rows, so the fill below does not lengthen the level's own table. Nothing is
        // trimmed: seven rows with a count of 5 stay seven.
        levelInfos = [.. itemInfos.Rows ?? []];
        var pool = ResManager.instance!.itemData!.GetUnlockItems();
        while (levelInfos.Count < NeedPlaceCount)
        {
            ParmsItem taken;
            // With a count of 5, two own rows and two unlocked items, slots 0-1 are own, 2-3 empty
            // the pool, and slot 4 may repeat an item.
            if (pool.Count == 0) taken = GetRandom();
            else
            {
                taken = pool[GameRandom.Range(0, pool.Count)];
                pool.Remove(taken);
            }
            levelInfos.Add(new LevelInfo(taken.sprite));
        }
    }

    public ParmsItem GetParmsItem(int index)
    {
        if (isEndless)
        {
            while (index >= itemList.Count) itemList.Add(sequence?.Invoke(itemList.Count) ?? GetRandom());
            return itemList[index];
        }
        if (index >= 0 && index < levelInfos.Count) return levelInfos[index].GetItem();
        Debug.LogError("Spr don't find " + index);
        return ParmsItem.Empty;
    }

    public ParmsItem GetRandom() => ResManager.instance!.itemData!.GetRandomItem();

    public float GetValue(LevelType tp) => levelTypeInfo.GetValue(tp);

    public List<string> GetLevelModeDesc()
    {
        var lines = new List<string> { StaticLanguage.GetDesc("Mode_NeedPlaceCount").Replace("<n>", NeedPlaceCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) };
        foreach (var row in levelTypeInfo.Rows ?? [])
        {
            // Seven significant digits and a decimal point in every culture.
            var value = GetValue(row.levelType).ToString("G7", CultureInfo.InvariantCulture);
            lines.Add(StaticLanguage.GetDesc("Mode_" + row.levelType).Replace("<n>", value, StringComparison.Ordinal));
        }
        return lines;
    }
}
