using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Work handed to the frame loop by other threads: when it runs, on which thread, and at which frame.</summary>
public class MainThreadQueueTests
{
    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>Awaits a task that another thread completes, recording where and when it resumed.</summary>
    private sealed class Awaiter : Component
    {
        public TaskCompletionSource<int> reply = new();
        public int resumedFrame = -1;
        public int resumedThread = -1;
        public int value;

        protected override void Start() => _ = Wait();

        private async Task Wait()
        {
            value = await reply.Task;
            resumedFrame = Engine.Time.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_thread_at_the_start_of_the_next_frame()
    {
        using var engine = TestEngine.Create();
        engine.Frames(3);
        var ran = new List<(int Frame, int Thread)>();
        OnAnotherThread(() => engine.MainThread.Post(() => ran.Add((engine.Time.FrameCount, Environment.CurrentManagedThreadId))));
        Assert.Empty(ran);
        engine.Step();
        Assert.Equal(new[] { (4, Environment.CurrentManagedThreadId) }, ran);
    }

    [Fact]
    public void An_await_in_a_component_resumes_through_the_queue_on_the_frame_thread()
    {
        using var engine = TestEngine.Create();
        var awaiter = engine.Scenes.CreateObject("A").AddComponent<Awaiter>();
        engine.Frames(2);
        OnAnotherThread(() => awaiter.reply.SetResult(7));
        Assert.Equal(-1, awaiter.resumedFrame);
        engine.Step();
        Assert.Equal((7, 3, Environment.CurrentManagedThreadId), (awaiter.value, awaiter.resumedFrame, awaiter.resumedThread));
    }

    [Theory]
    // whether the other thread's answer is ready before its frame (it waits for the frame) or the work only starts
    // once the frame has opened the gate (the frame holds until it is done)
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_gated_reply_lands_at_its_frame_whenever_its_thread_is_done(bool readyEarly)
    {
        using var engine = TestEngine.Create();
        var awaiter = engine.Scenes.CreateObject("A").AddComponent<Awaiter>();
        engine.Step();
        var gate = engine.MainThread.OpenAt(engine.Time.FrameCount + 5);
        var waiting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = Task.Run(async () =>
        {
            waiting.SetResult();
            await gate.Opened;
            // Work done only after the gate opened: the frame is already waiting for it.
            if (!readyEarly) await Task.Run(() => Thread.SpinWait(2_000_000));
            awaiter.reply.SetResult(1); // completed on this thread: the resumption is posted
            gate.Done();
        });
        if (readyEarly) await waiting.Task; // the worker waits at the gate before its frame comes
        engine.Frames(10);
        Assert.Equal(6, awaiter.resumedFrame);
        // The worker said Done before its task could finish: give it the moment it needs, then it must have passed.
        await worker.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void A_reply_that_never_comes_holds_its_frame_only_until_the_timeout_and_says_so()
    {
        using var engine = TestEngine.Create();
        engine.MainThread.ReplyTimeout = TimeSpan.FromMilliseconds(30);
        engine.MainThread.OpenAt(2);
        engine.Frames(3);
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("due at frame 2 did not come"));
    }

    [Fact]
    public void Disposing_the_engine_lets_waiting_threads_go()
    {
        var engine = TestEngine.Create();
        var gate = engine.MainThread.OpenAt(100);
        engine.Dispose();
        Assert.True(gate.Opened.IsCanceled);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_of_the_queue_still_runs()
    {
        using var engine = TestEngine.Create();
        var ran = false;
        engine.MainThread.Post(() => throw new InvalidOperationException("boom"));
        engine.MainThread.Post(() => ran = true);
        engine.Step();
        Assert.True(ran);
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
