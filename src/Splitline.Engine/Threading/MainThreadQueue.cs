namespace Splitline.Engine;

/// <summary>
/// Work handed to the engine's main thread by other threads: a platform service answering a request, an
/// <c>await</c> resuming after one. The frame loop drains the queue once per frame, at the start of the frame
/// (after the clock, before the pointer and physics), so everything it runs sees the same world a frame sees.
///
/// Two ways in:
/// <list type="bullet">
/// <item><see cref="Post"/> (and the queue's <see cref="Context"/>, which every frame installs as the thread's
/// synchronisation context, so an <c>await</c> in game code resumes here): runs at the next drain. Which frame
/// that is depends on how fast the other thread got there.</item>
/// <item><see cref="OpenAt"/>: a gate for a reply that must land at a fixed frame. The other thread does its
/// work, waits on <see cref="FrameGate.Opened"/>, completes its reply (which posts the resumption here) and calls
/// <see cref="FrameGate.Done"/>. The drain of the gate's frame opens it, waits for Done, then runs what was
/// posted. A reply that is ready early waits for its frame; one that is late holds that frame until it comes
/// (up to <see cref="ReplyTimeout"/>). The frame a reply lands in depends only on the frame it was asked in,
/// so headless runs stay deterministic while the work really runs on another thread.</item>
/// </list>
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object sync = new();
    private readonly Queue<Action> posted = new();
    private readonly List<FrameGate> gates = new();
    private readonly Logger log;
    private int mainThreadId = -1;

    internal MainThreadQueue(Logger log)
    {
        this.log = log;
        Context = new MainThreadContext(this);
    }

    /// <summary>Posts to this queue; the engine installs it as the main thread's synchronisation context in every frame.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>How long a frame waits for a gated reply before it gives up on it (and logs that once).</summary>
    public TimeSpan ReplyTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The frame the last drain ran in; gates are set relative to it.</summary>
    public int Frame { get; private set; }

    /// <summary>True on the thread that runs the engine's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs <paramref name="action"/> on the main thread at the next drain. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (sync) posted.Enqueue(action);
    }

    /// <summary>Runs <paramref name="action"/> now when called on the main thread, else posts it.</summary>
    public void RunOrPost(Action action)
    {
        if (IsMainThread) action();
        else Post(action);
    }

    /// <summary>A gate that opens in the drain of <paramref name="frame"/> (or the next drain, if that frame has begun).</summary>
    public FrameGate OpenAt(int frame)
    {
        var gate = new FrameGate(frame);
        lock (sync) gates.Add(gate);
        return gate;
    }

    /// <summary>Frame step: opens the gates that are due, waits for their replies, then runs everything posted.</summary>
    internal void Drain(int frame)
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        Frame = frame;
        List<FrameGate>? due = null;
        lock (sync)
        {
            for (var i = gates.Count - 1; i >= 0; i--)
            {
                if (gates[i].Frame > frame) continue;
                (due ??= new()).Add(gates[i]);
                gates.RemoveAt(i);
            }
        }
        if (due != null)
        {
            // Opened in the order they were asked for, so two replies due in one frame resume in that order.
            due.Reverse();
            foreach (var gate in due)
            {
                gate.Open();
                if (!gate.WaitDone(ReplyTimeout))
                    log.Warning($"A reply due at frame {gate.Frame} did not come within {ReplyTimeout.TotalSeconds:0.#} s; the frame goes on without it.");
            }
        }
        // What runs may post more (an await resuming and awaiting again): that runs in this drain too, within reason.
        for (var round = 0; round < 1000; round++)
        {
            Action[] batch;
            lock (sync)
            {
                if (posted.Count == 0) return;
                batch = posted.ToArray();
                posted.Clear();
            }
            foreach (var action in batch)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    log.Error($"Work handed to the main thread failed: {e}");
                }
            }
        }
    }

    /// <summary>The engine is going away: waiting threads are let go (their gates report cancellation).</summary>
    internal void Close()
    {
        FrameGate[] left;
        lock (sync)
        {
            left = gates.ToArray();
            gates.Clear();
            posted.Clear();
        }
        foreach (var gate in left) gate.Cancel();
    }

    private sealed class MainThreadContext(MainThreadQueue queue) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => queue.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (queue.IsMainThread) d(state);
            else throw new NotSupportedException("Waiting for the engine's main thread from another thread could stall a frame: post instead.");
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}

/// <summary>
/// A reply's appointment with the main thread (see <see cref="MainThreadQueue.OpenAt"/>): the working thread waits
/// on <see cref="Opened"/>, delivers, then calls <see cref="Done"/>.
/// </summary>
public sealed class FrameGate
{
    private readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim done = new();

    internal FrameGate(int frame) => Frame = frame;

    /// <summary>The frame whose drain opens the gate.</summary>
    public int Frame { get; }

    /// <summary>Completes when the main thread has reached the gate's frame and waits for the reply; cancelled when the engine goes.</summary>
    public Task Opened => opened.Task;

    /// <summary>The reply has been delivered (posted to the queue): the main thread may run it.</summary>
    public void Done() => done.Set();

    internal void Open() => opened.TrySetResult();
    internal void Cancel() => opened.TrySetCanceled();
    internal bool WaitDone(TimeSpan timeout) => done.Wait(timeout);
}
