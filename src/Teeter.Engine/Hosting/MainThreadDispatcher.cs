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
    private readonly ManualResetEventSlim _posted = new();
    private int _running;

    /// <summary>Callbacks waiting for the next frame.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Work begun with <see cref="Start"/> that has not ended yet (waiting for the disk or the network, or for the main thread).</summary>
    public int RunningCount => Volatile.Read(ref _running);

    /// <summary>Nothing started has still to end, and nothing waits for the main thread.</summary>
    public bool IsIdle => RunningCount == 0 && _queue.IsEmpty;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _posted.Set();
    }

    /// <summary>Blocks until something waits for the main thread; false when nothing came within <paramref name="timeout"/>.</summary>
    public bool WaitForPost(TimeSpan timeout) => !_queue.IsEmpty || _posted.Wait(timeout);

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
        _posted.Reset();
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

    /// <summary>
    /// Runs what is posted until the work started has ended, so that none of it writes anything after
    /// its engine is gone; false when some was still running after <paramref name="patience"/>.
    /// </summary>
    internal bool Drain(TimeSpan patience)
    {
        var start = Environment.TickCount64;
        while (true)
        {
            RunPending();
            if (IsIdle) return true;
            var left = patience - TimeSpan.FromMilliseconds(Environment.TickCount64 - start);
            if (left <= TimeSpan.Zero) return false;
            WaitForPost(left);
        }
    }

    private async Task RunAsync(Func<Task> work)
    {
        Interlocked.Increment(ref _running);
        try
        {
            await work();
        }
        catch (Exception e)
        {
            log.Error($"Background work failed: {e}");
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }
}
