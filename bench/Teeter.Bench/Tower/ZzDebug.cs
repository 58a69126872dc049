/*
 * Plays 450 frames, as many as the frame-time benchmark's 90 warm-up plus 360 measured ones, on
 * each tower size and prints game state instead of timings.
 */
using Teeter.Game;
namespace Teeter.Bench;
public sealed class ZzDebug : IBenchmark
{
    public string Name => "zzdebug";
    public void Run(BenchReport report)
    {
        foreach (var size in TowerBenchmark.Sizes)
        {
            using var game = TowerGame.Build(size);
            for (var i = 0; i < 450; i++) game.Frame();
            Console.WriteLine($"{size}: rested={game.Rested} playing={game.Playing} placed={game.Manager.placedItem.Count} top={game.Manager.highPos}");
        }
    }
}
