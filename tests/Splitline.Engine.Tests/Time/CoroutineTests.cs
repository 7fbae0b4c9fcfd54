/*
 * Checks how component coroutines advance with the frame loop, using the Record sequence as a
 * probe. Record logs the frame number at its start, after a one-frame wait and after a timed wait,
 * so the log shows when each part ran. The tests step the engine by hand and read the log between
 * steps; simulated time moves 1/60 s per frame, which makes the frame numbers exact.
 */
using System.Collections;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class CoroutineTests
{
    /// <summary>
    /// Adds nothing of its own; it only gives the coroutines an owner that can be disabled.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static IEnumerator Record(List<string> log, GameEngine e, float wait)
    {
        log.Add($"start@{e.Time.FrameCount}");
        yield return null;
        log.Add($"next@{e.Time.FrameCount}");
        yield return new WaitForSeconds(wait);
        log.Add($"waited@{e.Time.FrameCount}");
    }

    [Fact]
    public void First_step_runs_inside_the_call_then_once_per_frame_with_scaled_waits()
    {
        using var engine = TestEngine.Create();
        var host = engine.Scenes.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        engine.Step(); // frame 1
        var co = host.StartCoroutine(Record(log, engine, 0.5f));
        Assert.Equal(new[] { "start@1" }, log);
        engine.Step(); // frame 2: past the one-frame wait; the half second starts at t = 2/60
        Assert.Equal("next@2", log[1]);
        engine.Frames(29);
        Assert.Equal(2, log.Count); // frame 31: t = 31/60, only 29/60 s waited
        // Frame 32 is at t = 32/60, so 30/60 s have passed since frame 2 and the half second is
        // complete.
        engine.Step();
        Assert.Equal("waited@32", log[2]);
        Assert.True(co.IsFinished);
    }

    [Fact]
    public void Time_scale_zero_holds_waits_and_disabling_the_owner_stops_its_sequences()
    {
        using var engine = TestEngine.Create();
        var host = engine.Scenes.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        var co = host.StartCoroutine(Record(log, engine, 0.1f));
        engine.Step();
        engine.Time.TimeScale = 0;
        engine.Frames(30);
        Assert.Equal(2, log.Count);
        engine.Time.TimeScale = 1;
        // The wait of 0.1 s takes 6 frames at normal speed, so 8 are enough. The 30 frames at
        // scale zero must not have counted towards it.
        engine.Frames(8);
        Assert.Equal(3, log.Count);

        var again = host.StartCoroutine(Record(log, engine, 10f));
        // Disabling ends the sequence at once, without a frame in between, and a disabled owner
        // refuses to start another.
        host.Enabled = false;
        Assert.True(again.IsFinished);
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(Record(log, engine, 1f)));
        _ = co;
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_be_stopped()
    {
        using var engine = TestEngine.Create();
        var host = engine.Scenes.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Outer()
        {
            // Yielding the inner coroutine's handle holds Outer until that one finishes. Its
            // one-frame wait and 0.05 s, or 3 frames, fit well within the 10 frames stepped below.
            yield return host.StartCoroutine(Record(log, engine, 0.05f));
            log.Add("outer done");
        }
        host.StartCoroutine(Outer());
        engine.Frames(10);
        Assert.Equal("outer done", log[^1]);

        var stopped = host.StartCoroutine(Record(log, engine, 0f));
        host.StopCoroutine(stopped);
        // Counted after the stop because the first part of Record has already logged its start
        // inside StartCoroutine; only later entries would be wrong.
        var count = log.Count;
        engine.Frames(3);
        Assert.Equal(count, log.Count);
    }
}
