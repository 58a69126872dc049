using Teeter.Game.Items;
using Teeter.Game.Run;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Run;

/// <summary>
/// The whole game drawn every frame, in an endless run: once every path of play has run, a frame in
/// which nothing new happens (the held item slid with the pointer, a dropped item falling) allocates
/// nothing, so a long run never wakes the collector in the middle of play. The fall counts while the item
/// is more than half a unit clear of what it will land on: nearer, the physics library's own continuous
/// collision check copies the shapes it tests every step, and touching down is an event of its own.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    private GameManager Run => _game.Game.World.Game;

    [Fact]
    public void A_steady_frame_of_play_allocates_nothing()
    {
        new RenderPipeline(_game.Host.Engine, new NullRenderer()).Attach();
        Run.Play(0);
        for (var warm = 0; warm < 3; warm++) PlayOneItem(_ => { });
        // The start's background work (the store's sign-in and board reads) finishes on the main thread in
        // whichever frame it is done, sooner or later as the machine is loaded; it is no frame of play.
        Assert.True(_game.Host.RunUntilIdle(TimeSpan.FromSeconds(30)), "the start's background work never finished");
        var allocating = new List<string>();
        PlayOneItem(frame => allocating.Add(frame));
        Assert.True(allocating.Count == 0, "steady frames allocated: " + string.Join(", ", allocating.Take(12)));
    }

    /// <summary>
    /// Slides the held item to and fro with the pointer, lets go and waits for it to rest; every frame in
    /// which no item was handed out, dropped or rested that allocated is told to <paramref name="allocated"/>.
    /// </summary>
    private void PlayOneItem(Action<string> allocated)
    {
        var host = _game.Host;
        Assert.True(host.RunUntil(() => Run.selectItem is { CanPlace: true }, 5f), "no item became ready to drop");
        host.PointerDown(new Vector2(360, 900));
        for (var i = 0; i < 90; i++) Frame($"slide {i}", () => host.PointerMove(new Vector2(300 + 120 * MathF.Abs(MathF.Sin(i / 15f)), 900)), allocated);
        var dropped = Run.selectItem!;
        host.PointerUp(new Vector2(360, 900));
        Assert.Null(Run.selectItem);
        for (var i = 0; i < 600 && !dropped.isLanded; i++)
        {
            if (Clear(dropped)) Frame($"fall {i}", () => host.Step(), allocated);
            else host.Step();
        }
        Assert.True(dropped.isLanded, "the dropped item never touched down");
        Assert.True(host.RunUntil(() => Run.selectItem != dropped && Run.selectItem != null, 10f), "no next item after the drop");
    }

    private static bool Clear(Item item) =>
        item.col != null && item.col.Cast(-Vector2.UnitY, 20f, out var hit) && hit.Distance > 0.5f;

    private void Frame(string name, Action frame, Action<string> allocated)
    {
        var (held, placed, rested) = (Run.selectItem, Run.placedItem.Count, Run.freezeCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var steady = held == Run.selectItem && placed == Run.placedItem.Count && rested == Run.freezeCount;
        if (steady && bytes > 0) allocated($"{name}: {bytes} B");
    }
}
