using System.Collections.Concurrent;

namespace Teeter.Engine;

/// <summary>
/// Brings the completions of background work (disk, network) back to the game's main thread: it is the
/// synchronization context of every frame, so an <c>await</c> in game code resumes inside a later frame,
/// after the coroutines. Work posted from any thread runs in the order posted; a failing callback is
/// logged and does not stop the frame.
/// </summary>
public sealed class MainThreadDispatcher(Logger log) : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    /// <summary>Waiting for the main thread from another thread could hold up a frame forever; the engine never does it.</summary>
    public override void Send(SendOrPostCallback d, object? state) =>
        throw new NotSupportedException("Work for the main thread is posted, never sent");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Starts <paramref name="work"/> now, on the calling (main) thread, so that its awaits resume on the
    /// main thread even when it is started outside a frame. A failure it ends with is logged as an error;
    /// the task returned completes when the work has ended, and never fails.
    /// </summary>
    public Task Start(Func<Task> work)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            return RunAsync(work);
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs what was posted before this call; what those callbacks post runs next frame.</summary>
    internal void RunPending()
    {
        for (var count = _queue.Count; count > 0 && _queue.TryDequeue(out var item); count--)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                log.Error($"A callback on the main thread failed: {e}");
            }
        }
    }

    private async Task RunAsync(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            log.Error($"Background work failed: {e}");
        }
    }
}
