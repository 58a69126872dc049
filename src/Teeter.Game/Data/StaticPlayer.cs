using System.Globalization;

namespace Teeter.Game.Data;

/// <summary>
/// The player table: for each player level 1 to 100, the experience needed to reach the next level and
/// the catalogue items that level unlocks. Built in, not read from a resource.
/// </summary>
public sealed class StaticPlayer : StaticJson<StaticPlayer>
{
    private const int Levels = 100;
    private static readonly string[] Columns = ["Exp", "UnlockCount", "UnlockSum"];

    private readonly Dictionary<string, ModelPlayer> dictModel = new(StringComparer.Ordinal);
    private int mMaxLevel;

    /// <summary>The highest player level: the number of the last row.</summary>
    public static int MaxLevel => instance.mMaxLevel;

    public static ModelPlayer? GetModel(string templateId) =>
        instance.dictModel.TryGetValue(templateId, out var model) ? model : null;

    /// <summary>The player level whose row unlocks catalogue item <paramref name="itemIndex"/>; 0 for the starting items and beyond the table.</summary>
    public static int GetUnlockLevel(int itemIndex)
    {
        foreach (var id in instance.allID)
        {
            var model = instance.dictModel[id];
            if (model.ConsItem(itemIndex)) return model.Level;
        }
        return 0;
    }

    public override void ReadData()
    {
        _AddKeys(Columns);
        var ids = Enumerable.Range(1, Levels).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
        _AddElement(ids);
        var grid = new string[Levels, Columns.Length];
        var unlockSum = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var unlockCount = level switch { <= 15 => 3, <= 74 => 2, _ => 1 };
            // The first level opens ten items: three of its own on top of seven that are open from the start.
            unlockSum = level == 1 ? 10 : unlockSum + unlockCount;
            grid[level - 1, 0] = (10 * (level + 1)).ToString(CultureInfo.InvariantCulture);
            grid[level - 1, 1] = unlockCount.ToString(CultureInfo.InvariantCulture);
            grid[level - 1, 2] = unlockSum.ToString(CultureInfo.InvariantCulture);
        }
        _DataArray = grid;
    }

    public override void Init()
    {
        var ids = allID;
        mMaxLevel = ids.Length > 0 && int.TryParse(ids[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var last) ? last : 0;
    }

    private void _AddElement(string[] ids)
    {
        for (var i = 0; i < ids.Length; i++)
        {
            indexById[ids[i]] = i;
            dictModel[ids[i]] = new ModelPlayer(ids[i]);
        }
    }
}
