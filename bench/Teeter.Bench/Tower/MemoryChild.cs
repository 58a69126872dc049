using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Teeter.Game.Items;

namespace Teeter.Bench;

/// <summary>
/// The child side of the memory benchmark, a fresh process so nothing measured before adds to it: the
/// game with its whole catalogue loaded, then after an endless run over a 1,000-item tower with items
/// dropping and resting on it, then while the player slides the held item to and fro with the pointer
/// (steady frames: nothing is handed out, dropped or rested); headless, or drawn by the real renderer in
/// a hidden window. Prints one <see cref="Prefix"/> line per stage: stage, live managed heap after a full
/// collection (MB), memory the collector holds committed (MB), resident set (MB), items, collector, and
/// for the steady stage the bytes the main thread allocated per frame (mean and most in one frame).
/// </summary>
internal static class MemoryChild
{
    public const string Prefix = "memory";
    public const int TowerSize = 1000;
    public const int RunFrames = 600;
    public const int SteadyFrames = 240;

    public static int Run(string kind)
    {
        if (kind == "window")
        {
            if (!OffscreenWindow.Open(out var target)) return 1;
            try
            {
                using var tower = new WindowedTower(TowerSize, target, Loaded);
                Play(() => tower.Frame(), () => tower.Frame(() => tower.Game.Host.Step()), tower.Game);
            }
            finally
            {
                OffscreenWindow.Close(target);
            }
            return 0;
        }
        using var game = TowerGame.Build(TowerSize, loaded: Loaded);
        Play(game.Frame, () => game.Host.Step(), game);
        return 0;
    }

    private static void Loaded() => Print("catalogue", ResManager.instance?.itemData?.itemConfig.Rows?.Length ?? 0, "");

    /// <summary><paramref name="frame"/> plays a frame as the run benchmark does (dropping whenever it can); <paramref name="step"/> runs one with no drop.</summary>
    private static void Play(Action frame, Action step, TowerGame game)
    {
        for (var i = 0; i < RunFrames; i++) frame();
        Print("run", game.Manager.placedItem.Count, "");
        var input = game.Engine.Input;
        // The next item is held once the last drop has rested; then it is only steered.
        for (var i = 0; i < 600 && game.Manager.selectItem is not { CanPlace: true }; i++) step();
        input.SetPointer(new Vector2(360, 900), true);
        step();
        long total = 0, most = 0;
        var measured = 0;
        for (var i = 0; i < SteadyFrames + 60; i++)
        {
            var held = game.Manager.selectItem;
            input.SetPointer(new Vector2(300 + 120 * MathF.Abs(MathF.Sin(i / 15f)), 900), true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first second settles what the slide starts (the guide band's first placings, the runtime's own warm-up).
            if (i < 60 || held == null || held != game.Manager.selectItem) continue;
            total += bytes;
            most = Math.Max(most, bytes);
            measured++;
        }
        input.SetPointer(new Vector2(360, 900), false);
        Print("steady", game.Manager.placedItem.Count, measured == 0 ? "nan nan" : $"{total / measured} {most}");
    }

    private static void Print(string stage, int items, string alloc)
    {
        // The resident set as the game runs; the collector's figures after a full collection, so they do not depend on when the last one ran.
        using var self = Process.GetCurrentProcess();
        var resident = self.WorkingSet64 / (1024.0 * 1024.0);
        var live = GC.GetTotalMemory(true) / (1024.0 * 1024.0);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
        Console.WriteLine($"{Prefix} {stage} {Samples.F(live, "0.0")} {Samples.F(committed, "0.0")} {Samples.F(resident, "0.0")} {items} {(GCSettings.IsServerGC ? "server" : "workstation")} {alloc}".TrimEnd());
    }
}
