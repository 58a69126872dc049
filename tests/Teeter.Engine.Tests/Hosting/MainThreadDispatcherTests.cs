/*
 * Pins down where awaited code continues: on the main thread, inside a frame, whichever thread
 * completed the awaited task. Work enters either from a component's Start during a frame or
 * through the dispatcher's Start outside one. Its continuations are posted to the dispatcher and
 * wait there until a frame, or the disposal of the engine, runs them.
 */
using System.Collections;

namespace Teeter.Engine.Tests.Hosting;

public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Log = [];
        public Task Gate = Task.CompletedTask;

        /// <summary>
        /// The task is discarded, so the frame goes on while AwaitGate waits. Start runs in the
        /// first stepped frame, after the test has set Gate and MainThreadId.
        /// </summary>
        protected internal override void Start() => _ = AwaitGate();

        protected internal override void LateUpdate() => Log.Add("late");

        public IEnumerator Routine()
        {
            while (true)
            {
                Log.Add("coroutine");
                yield return null;
            }
        }

        private async Task AwaitGate()
        {
            await Gate;
            Log.Add($"resumed on main thread: {Environment.CurrentManagedThreadId == MainThreadId}, frame {Time.FrameCount}");
        }

        public int MainThreadId;
    }

    [Fact]
    public void An_await_started_in_a_frame_resumes_on_the_main_thread_between_coroutines_and_LateUpdate()
    {
        // SetResult must not run the rest of AwaitGate inline, or its entry would be written
        // before the frame under test and cleared with the log.
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var recorder = new GameObject("recorder").AddComponent<Recorder>();
        recorder.Gate = gate.Task;
        recorder.MainThreadId = Environment.CurrentManagedThreadId;
        recorder.StartCoroutine(recorder.Routine());
        // Two frames bring the recorder past Start to its await; Time.FrameCount then reads 2
        // during the third.
        _host.Step(2);
        gate.SetResult();
        recorder.Log.Clear();

        _host.Step();

        Assert.Equal(["coroutine", "resumed on main thread: True, frame 2", "late"], recorder.Log);
    }

    [Fact]
    public void Work_started_outside_a_frame_continues_in_the_next_frame_and_its_failure_is_logged()
    {
        var dispatcher = _host.Engine.MainThread;
        var callerContext = SynchronizationContext.Current;
        var mainThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        var answer = new TaskCompletionSource();
        dispatcher.Start(async () =>
        {
            await answer.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            throw new InvalidOperationException("broken step");
        });

        ThreadPool.QueueUserWorkItem(_ => answer.SetResult());
        // Blocks until the pool thread's answer has posted the continuation. The null check after
        // it shows that posting alone does not run it; the step does.
        Assert.True(dispatcher.WaitForPost(TimeSpan.FromSeconds(5)));
        Assert.Null(resumedOn);
        _host.Step();

        Assert.Equal(mainThread, resumedOn);
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken step", StringComparison.Ordinal));
        Assert.Same(callerContext, SynchronizationContext.Current);
    }

    [Fact]
    public void Disposing_the_engine_lets_background_work_run_to_its_end_first()
    {
        var dispatcher = _host.Engine.MainThread;
        var answer = new TaskCompletionSource();
        var steps = new List<string>();
        dispatcher.Start(async () =>
        {
            await answer.Task;
            steps.Add("answered");
            // Hops to the pool and back, so disposal has to run a second posted continuation
            // before "finished" appears; draining the queue once would not do.
            await Task.Run(() => steps.Add("written"));
            steps.Add("finished");
        });
        _ = Task.Run(answer.SetResult);

        // Dispose of the test class calls this again afterwards, so the host has to accept being
        // disposed twice.
        _host.Dispose();

        Assert.Equal(["answered", "written", "finished"], steps);
        Assert.True(dispatcher.IsIdle);
    }
}
