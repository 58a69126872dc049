using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Teeter.Game.Autoplay;

/// <summary>
/// Plays endless runs back to back in one game until a number of items have rested in all, and
/// samples what a leak would make grow: the managed heap after a full compacting collection, the
/// process's working set, the scene's objects and physics bodies, and the live frame time while the
/// tower is low (a frame over a tall tower costs more, and runs end at different heights). Samples
/// are taken at the home screen between runs, every <see cref="Every"/> rested items: a run still
/// going at a sample's count is left there, as a player who quits would.
/// </summary>
public sealed class EndlessSoak
{
    public int Every { get; init; } = 200;

    /// <summary>Frames are timed only while the tower holds at most this many items, so samples compare alike.</summary>
    public int LowTower { get; init; } = 10;

    /// <summary>One sample between runs.</summary>
    /// <param name="Rested">items rested over all runs so far</param>
    /// <param name="Runs">runs played so far</param>
    /// <param name="HeapMb">managed heap after a full compacting collection</param>
    /// <param name="WorkingSetMb">the process's resident memory</param>
    /// <param name="Objects">scene objects alive at the home screen</param>
    /// <param name="Bodies">physics bodies alive at the home screen</param>
    /// <param name="FrameMs">median live frame over a low tower since the previous sample</param>
    public sealed record Sample(int Rested, int Runs, double HeapMb, double WorkingSetMb, int Objects, int Bodies, double FrameMs);

    public IReadOnlyList<Sample> Run(int items, Action<Sample>? sampled = null)
    {
        var samples = new List<Sample>();
        var frames = new List<double>();
        using var player = new AutoPlayer();
        player.FrameTimed = ms =>
        {
            if (player.Game.World.Game.placedItem.Count <= LowTower) frames.Add(ms);
        };
        var rested = 0;
        var runs = 0;
        var next = Every;
        var emptyRuns = 0;
        while (rested < items)
        {
            var run = player.PlayEndless(Math.Min(next, items) - rested);
            rested += run.Rested;
            runs++;
            emptyRuns = run.Rested == 0 ? emptyRuns + 1 : 0;
            if (emptyRuns == 5) throw new InvalidOperationException("five endless runs in a row ended before any item rested; the soak cannot go on");
            if (rested < next && rested < items) continue;
            var sample = Measure(player, rested, runs, frames);
            frames.Clear();
            samples.Add(sample);
            sampled?.Invoke(sample);
            while (next <= rested) next += Every;
        }
        return samples;
    }

    private static Sample Measure(AutoPlayer player, int rested, int runs, List<double> frames)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var heap = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        using var process = Process.GetCurrentProcess();
        var workingSet = process.WorkingSet64 / (1024.0 * 1024.0);
        var engine = player.Host.Engine;
        var objects = engine.Scene.RootObjects.Sum(root => CountObjects(root.Transform));
        var sorted = frames.Order().ToArray();
        var frameMs = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        return new Sample(rested, runs, heap, workingSet, objects, engine.Physics.BodyCount, frameMs);
    }

    private static int CountObjects(Transform t)
    {
        var count = 1;
        for (var i = 0; i < t.ChildCount; i++) count += CountObjects(t.GetChild(i));
        return count;
    }

    /// <summary>The samples as a table, and the heap's change from the first sample to the last.</summary>
    public static string Table(IReadOnlyList<Sample> samples)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| rested | runs | heap (MB) | working set (MB) | objects | bodies | frame, low tower (ms) |");
        sb.AppendLine("|-------:|-----:|----------:|-----------------:|--------:|-------:|----------------------:|");
        foreach (var s in samples)
            sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "| {0,6} | {1,4} | {2,9:0.0} | {3,16:0.0} | {4,7} | {5,6} | {6,21:0.000} |",
                s.Rested, s.Runs, s.HeapMb, s.WorkingSetMb, s.Objects, s.Bodies, s.FrameMs));
        if (samples.Count >= 2)
        {
            var first = samples[0];
            var last = samples[^1];
            // The first sample's frames ran while the runtime was still compiling the game's code.
            var settled = samples.Count > 2 ? samples[1] : first;
            sb.Append(CultureInfo.InvariantCulture,
                $"heap after {last.Rested} rested / after {first.Rested}: {last.HeapMb / first.HeapMb:0.000}; working set: {last.WorkingSetMb / first.WorkingSetMb:0.000}; ");
            sb.Append(CultureInfo.InvariantCulture,
                $"frame after {last.Rested} / after {settled.Rested}: {(settled.FrameMs > 0 ? last.FrameMs / settled.FrameMs : 0):0.00}");
        }
        return sb.ToString();
    }

    /// <summary>Whether the heap after the last sample is within <paramref name="tolerance"/> of the first.</summary>
    public static bool Flat(IReadOnlyList<Sample> samples, double tolerance = 0.10) =>
        samples.Count >= 2 && samples[^1].HeapMb <= samples[0].HeapMb * (1 + tolerance);
}
