using System.Globalization;
using System.Numerics;
using QbTool;
using Teeter.Engine;
using Teeter.Game;

namespace Teeter.Bench;

/// <summary>
/// Frame time of the whole headless game (update and physics) over an endless tower of 100 to 1,000
/// rested, locked items with one item falling, and the memory the game holds with its catalogue loaded
/// and with the tallest tower standing. The towers are built by placing locked items directly.
/// </summary>
public sealed class TowerBenchmark : IBenchmark
{
    private static readonly int[] s_sizes = [100, 300, 600, 1000];

    public string Name => "tower";

    public void Run(BenchReport report)
    {
        double? smallest = null;
        foreach (var size in s_sizes)
        {
            using var host = new HeadlessHost();
            var game = GameBootstrap.Build(host.Engine);
            host.Step(2);
            if (size == s_sizes[0]) report.Add(Name, "memory, catalogue loaded", Megabytes(), "all item templates built");
            var manager = game.World.Game;
            manager.Play(0);
            BuildTower(manager, size);
            host.Step();
            var ms = BenchReport.MedianMs(120, () =>
            {
                if (manager.selectItem is { CanPlace: true }) manager.PlaceCurrentItem();
                host.Step();
            }, warmup: 30);
            smallest ??= ms;
            report.Add(Name, $"frame, {size} rested + 1 falling", ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms",
                $"x{(ms / smallest.Value).ToString("0.00", CultureInfo.InvariantCulture)} of {s_sizes[0]}");
            if (size == s_sizes[^1]) report.Add(Name, $"memory, {size}-item tower", Megabytes(), "after a full collection");
        }
    }

    /// <summary>Columns of catalogue items, each locked where it is put, as rested items are.</summary>
    private static void BuildTower(GameManager manager, int size)
    {
        var rows = ResManager.instance!.itemData!.itemConfig.Rows!;
        for (var i = 0; i < size; i++)
        {
            var template = rows[i % rows.Length].template;
            var item = QbTools.AddChild(manager.itemParent, template, false, true);
            if (item == null) continue;
            item.Transform.Position = new Vector3(-1.2f + 0.8f * (i % 4), -2f + 1.1f * (i / 4), 0);
            item.isEnter = true;
            item.SetSelect(false);
            item.Freeze();
            manager.placedItem.Add(item);
        }
    }

    private static string Megabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetTotalMemory(true) / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
    }
}
