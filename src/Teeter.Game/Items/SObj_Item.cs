using Teeter.Game.Data;

namespace Teeter.Game.Items;

/// <summary>
/// The item catalogue. The unlocked list is cached and rebuilt only when the player level or the
/// number of bought items has changed since the last build.
/// </summary>
public sealed class SObj_Item : EngineObject
{
    private static readonly ContextStatic<int> s_prePlayerLevel = new(() => 0);
    private static readonly ContextStatic<int> s_preCheckCount = new(() => 0);
    private static readonly ContextStatic<List<ParmsItem>> s_curUnlockItems = new(() => []);

    public Table_Item itemConfig = new();

    public SObj_Item() : base("ItemData") { }

    public static int prePlayerLevel { get => s_prePlayerLevel.Value; set => s_prePlayerLevel.Value = value; }
    public static int preCheckCount { get => s_preCheckCount.Value; set => s_preCheckCount.Value = value; }
    public static List<ParmsItem> curUnlockItems { get => s_curUnlockItems.Value; set => s_curUnlockItems.Value = value; }

    public ParmsItem GetParmsItem(string name) => itemConfig.GetParmsItem(name);

    public List<ParmsItem> GetUnlockItems()
    {
        var player = PlayerData.instance;
        var levelChanged = player.PlayerLevel != prePlayerLevel;
        if (levelChanged) prePlayerLevel = player.PlayerLevel;
        var bought = player.BuyItems;
        if (bought.Count != preCheckCount) preCheckCount = bought.Count;
        else if (!levelChanged) return [.. curUnlockItems];

        var rows = itemConfig.Rows ?? [];
        var unlocked = rows.Take(player.curModel.UnlockSum).ToList();
        foreach (var name in bought)
        {
            var row = GetParmsItem(name);
            // A bought name the catalogue no longer has would hand out an item without a template.
            if (!row.IsEmpty && !unlocked.Contains(row)) unlocked.Add(row);
        }
        curUnlockItems = unlocked;
        return [.. unlocked];
    }

    public ParmsItem GetRandomItem()
    {
        var items = GetUnlockItems();
        return items[GameRandom.Range(0, items.Count)];
    }
}
