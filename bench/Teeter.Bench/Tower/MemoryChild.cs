using System.Diagnostics;
using System.Runtime;
using Teeter.Game.Items;
using Teeter.Game.Run;

namespace Teeter.Bench;

/// <summary>
/// The child side of the memory benchmark, a fresh process so nothing measured before adds to it: the
/// game with its whole catalogue loaded, then after an endless run over a 1,000-item tower with items
/// dropping and resting on it; headless, or drawn by the real renderer in a hidden window.
/// Prints one <see cref="Prefix"/> line per stage: stage, GC heap (MB), working set (MB), items.
/// </summary>
internal static class MemoryChild
{
    public const string Prefix = "memory";
    public const int TowerSize = 1000;
    public const int RunFrames = 600;

    public static int Run(string kind)
    {
        if (kind == "window")
        {
            if (!OffscreenWindow.Open(out var target)) return 1;
            try
            {
                using var tower = new WindowedTower(TowerSize, target, Loaded);
                Play(tower.Frame, tower.Game.Manager);
            }
            finally
            {
                OffscreenWindow.Close(target);
            }
            return 0;
        }
        using var game = TowerGame.Build(TowerSize, loaded: Loaded);
        Play(game.Frame, game.Manager);
        return 0;
    }

    private static void Loaded() => Print("catalogue", ResManager.instance?.itemData?.itemConfig.Rows?.Length ?? 0);

    private static void Play(Action frame, GameManager manager)
    {
        for (var i = 0; i < RunFrames; i++) frame();
        Print("run", manager.placedItem.Count);
    }

    private static void Print(string stage, int items)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        var heap = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        using var self = Process.GetCurrentProcess();
        var workingSet = self.WorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine($"{Prefix} {stage} {Samples.F(heap, "0.0")} {Samples.F(workingSet, "0.0")} {items} {(GCSettings.IsServerGC ? "server" : "workstation")}");
    }
}
