using System.Collections;

namespace Splitline.Engine;

/// <summary>Advances the engine's timed sequences once per frame, each to its next wait.</summary>
public sealed class CoroutineRunner
{
    // A wait of t seconds ends in the first frame whose game time is at least start + t; the tolerance
    // keeps a sum of 1/60 steps from landing a hair short of an exact target.
    private const double Tolerance = 1e-6;

    private readonly GameEngine engine;
    private readonly List<Coroutine> running = new();

    internal CoroutineRunner(GameEngine engine) => this.engine = engine;

    /// <summary>How many sequences are running.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Stops a sequence; it takes no further step.</summary>
    public void Stop(Coroutine co)
    {
        co.IsFinished = true;
    }

    internal void StopAllOf(Component owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.IsFinished = true;
    }

    /// <summary>Frame step: every sequence whose wait is over runs to its next yield. New ones wait for the next frame.</summary>
    internal void Advance()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished || !Ready(co)) continue;
            Step(co);
        }
        running.RemoveAll(static c => c.IsFinished);
    }

    private bool Ready(Coroutine co)
    {
        var clock = engine.Time;
        if (co.ResumeFrame > clock.FrameCount) return false;
        if (clock.TimeAsDouble + Tolerance < co.WaitUntilTime) return false;
        if (clock.RealtimeSinceStartup + Tolerance < co.WaitUntilRealTime) return false;
        if (co.WaitFor != null && !co.WaitFor.IsFinished) return false;
        if (co.WaitCondition != null && !co.WaitCondition()) return false;
        return true;
    }

    private void Step(Coroutine co)
    {
        var clock = engine.Time;
        co.WaitUntilTime = double.NegativeInfinity;
        co.WaitUntilRealTime = double.NegativeInfinity;
        co.WaitCondition = null;
        co.WaitFor = null;
        while (!co.IsFinished && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Error($"A timed sequence of {co.Owner} failed: {e}");
                co.IsFinished = true;
                return;
            }
            if (co.IsFinished) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.WaitUntilTime = clock.TimeAsDouble + w.Seconds;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.WaitUntilRealTime = clock.RealtimeSinceStartup + r.Seconds;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case WaitUntil u:
                    co.WaitCondition = u.Condition;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case Coroutine other:
                    // Resumes in the frame in which the other one has ended (at the earliest the next frame).
                    co.WaitFor = other;
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.ResumeFrame = clock.FrameCount + 1;
                    return;
            }
        }
        co.IsFinished = true;
    }
}
