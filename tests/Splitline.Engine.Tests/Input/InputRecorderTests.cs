/*
 * Runs input through a test engine with an InputRecorder attached, parses the text it wrote with
 * InputScript, plays that script in a fresh engine and compares what the game could read in each
 * frame. The readings are turned into strings, by Snapshot for keyboard and pointer and by a local
 * function for fingers and pad, so a difference shows up as a differing line for that frame. The
 * recorder is attached before the first Step and disposed before its text is read. The last test
 * takes the stream away in mid-run and checks how the recorder reports it.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>A recorded run, played back as a script, gives the game the same input on every frame.</summary>
public class InputRecorderTests
{
    /// <summary>What the game can read of the input in one frame.</summary>
    private static string Snapshot(GameEngine engine)
    {
        // The frame count leads the string, so input that arrives one frame late fails the
        // comparison even if its keys and positions are right.
        var kb = engine.Input.Keyboard;
        var p = engine.Input.Pointer;
        // A key is listed if any of its three states is set, not just when held: a tap within one
        // frame reads as "Space:DU", down and up but no longer held.
        var keys = Enum.GetValues<KeyCode>().Where(k => kb.IsHeld(k) || kb.WentDown(k) || kb.WentUp(k))
            .Select(k => $"{k}:{(kb.IsHeld(k) ? "H" : "")}{(kb.WentDown(k) ? "D" : "")}{(kb.WentUp(k) ? "U" : "")}");
        // Until the pointer has a position it reads "none", and its buttons are left out too.
        var pointer = p.HasPosition ? $"{p.Position} d{p.Delta} {(p.IsHeld() ? "H" : "")}{(p.WentDown() ? "D" : "")}{(p.WentUp() ? "U" : "")}" : "none";
        return $"{engine.Time.FrameCount} [{string.Join(' ', keys)}] {pointer}";
    }

    /// <summary>
    /// Steps a new engine and takes one snapshot after each Step. The attach callback runs once the
    /// engine exists but before frame 1, so a recorder made there misses nothing.
    /// </summary>
    private static List<string> Play(IInputSource input, int frames, Action<GameEngine>? attach = null)
    {
        // The engine is disposed when Play returns, so callers that attach a recorder dispose it
        // after its engine; the recorder has to allow that order.
        using var engine = TestEngine.Create(input: input);
        attach?.Invoke(engine);
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            engine.Step();
            seen.Add(Snapshot(engine));
        }
        return seen;
    }

    [Fact]
    public void Every_frame_of_a_recorded_run_reads_the_same_when_its_script_is_played()
    {
        // Holds, taps within a frame, a key let go and pressed again within a frame, several keys at once, a
        // press while moving, a click within one frame, a drag, a release of a key that is not held.
        var played = InputScript.Parse(new[]
        {
            "3 pointer 640 360 move",
            "5 down D", "9 down Space", "9 up Space",
            "12 up D", "12 down D", "14 down A", "14 down Digit1", "15 up A", "15 up Digit1",
            "18 pointer 700.5 300 down", "19 pointer 760 301 move", "20 pointer 820 302 up",
            "22 pointer 400 200 down", "22 pointer 400 200 up",
            "25 up K", "27 up D",
        });
        // Longer than the script needs: its last line is at frame 27, which alone would give a run
        // of 28 frames. The quiet frames up to 40 survive in the recording only through its "end"
        // line.
        const int Frames = 40;
        var text = new StringWriter();
        // Captured by the lambda below because the engine it records is created inside Play.
        InputRecorder? recorder = null;
        var original = Play(played, Frames, e => recorder = new InputRecorder(e, text, () => new[] { "screen 1280x720", "scene 1" }));
        // Disposed before the text is read, so that whatever the recorder writes on closing is
        // included.
        recorder!.Dispose();
        // StringWriter ends lines with the platform's newline, so a '\r' may be left after
        // splitting at '\n' and would break the exact comparisons below.
        var script = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();

        // The header strings come out as '#' lines, which the script parser skips, so they cannot
        // affect the replay.
        Assert.Equal(new[] { "# screen 1280x720", "# scene 1" }, script.Take(2));
        Assert.Contains("# The run ended after frame 40: a headless replay of this script ends there too.", script);
        Assert.Equal("40 end", script[^1]);                       // no key that was never pressed
        var replay = InputScript.Parse(script);
        Assert.Equal(Frames, replay.Frames);                      // a headless replay runs the run's length
        // The recorded lines need not match the lines played; what counts is that both give the
        // same readings frame by frame.
        Assert.Equal(original, Play(replay, Frames));
        Assert.DoesNotContain(script, l => l.Contains(" K"));      // nothing happened to K
    }

    [Fact]
    public void Fingers_and_the_pad_are_recorded_so_that_the_replay_reads_the_same()
    {
        // Does for fingers and pad what Snapshot does for keys and pointer. Buttons appear only
        // while they have some state, but each axis is written, zeros included, so a stick that
        // fails to return to the middle is caught.
        static string Devices(GameEngine e)
        {
            var fingers = e.Input.Touch.Touches.Select(t => $"{t.Id}@{t.Position}{(t.IsHeld ? "H" : "")}{(t.WentDown ? "D" : "")}{(t.WentUp ? "U" : "")}");
            var pad = e.Input.Gamepad;
            var buttons = Enum.GetValues<GamepadButton>().Where(b => pad.IsHeld(b) || pad.WentDown(b) || pad.WentUp(b))
                .Select(b => $"{b}:{(pad.IsHeld(b) ? "H" : "")}{(pad.WentDown(b) ? "D" : "")}{(pad.WentUp(b) ? "U" : "")}");
            var axes = string.Join(",", Enum.GetValues<GamepadAxis>().Select(a => pad.Axis(a)));
            return $"{e.Time.FrameCount} [{string.Join(' ', fingers)}] {pad.IsConnected} [{string.Join(' ', buttons)}] {axes}";
        }
        // Pad lines for frame 3 follow touch lines for frame 8: a script need not be in frame
        // order. The hard cases are finger 1 lifting and landing elsewhere within frame 5, finger
        // 2 tapping within frame 6, and the pad leaving at frame 9 with RightTrigger held and
        // LeftX at -1.
        var played = InputScript.Parse(new[]
        {
            "2 touch 0 100 100 down", "3 touch 1 900 50 down", "4 touch 0 130.5 100 move", "5 touch 1 900 50 up", "5 touch 1 700 60 down",
            "6 touch 2 10 10 down", "6 touch 2 10 10 up", "8 touch 0 130.5 100 up", "8 touch 1 700 60 up",
            "3 pad down South", "4 pad axis LeftX 0.75", "5 pad up South", "6 pad axis LeftX -1", "6 pad down RightTrigger",
            "9 pad disconnect", "11 pad connect", "12 pad down North",
        });
        var text = new StringWriter();
        var original = new List<string>();
        using (var engine = TestEngine.Create(input: played))
        {
            // Declared after the engine, so it is disposed first, and both are gone before the
            // text is read below.
            using var recorder = new InputRecorder(engine, text, () => new[] { "test" });
            for (var i = 0; i < 15; i++)
            {
                engine.Step();
                original.Add(Devices(engine));
            }
        }
        var script = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains("5 touch 1 900 50 up", script);
        Assert.Contains("4 pad axis LeftX 0.75", script);
        // The replay takes the same 15 steps as the recording, three frames past the last scripted
        // event at frame 12.
        using var replayed = TestEngine.Create(input: InputScript.Parse(script));
        var again = new List<string>();
        for (var i = 0; i < 15; i++)
        {
            replayed.Step();
            again.Add(Devices(replayed));
        }
        Assert.Equal(original, again);
    }

    /// <summary>Whatever a device does to the keyboard and pointer in a frame, in the order it does it.</summary>
    private sealed class Device : IInputSource
    {
        public Dictionary<int, Action<KeyHand, PointerHand>> Frames { get; } = new();
        /// <summary>
        /// A frame without an entry does nothing. Otherwise the action gets hands that write
        /// straight into this frame's events, so the order of its calls is the order of the events.
        /// </summary>
        public void Poll(int frame, InputEvents events) => Frames.GetValueOrDefault(frame)?.Invoke(new KeyHand(events), new PointerHand(events));
    }

    /// <summary>
    /// Script lines state a pointer position together with its action, while a device may press
    /// first and move later, or move again after letting go. The recorder has to turn such
    /// sequences into lines that read the same.
    /// </summary>
    [Fact]
    public void A_device_that_moves_and_presses_in_any_order_is_recorded_as_the_game_saw_it()
    {
        var device = new Device();
        device.Frames[2] = (k, p) => { p.Press(); p.MoveTo(new Vector2(10, 10)); };   // pressed before it moved
        device.Frames[4] = (k, p) => { p.MoveTo(new Vector2(30, 12)); p.Release(); p.MoveTo(new Vector2(31, 12)); };
        // Releases with nothing held, then presses two keys; the ReleaseAll at frame 7 lets both
        // go.
        device.Frames[6] = (k, p) => { k.ReleaseAll(); k.Press(KeyCode.Left); k.Press(KeyCode.Up); };
        // Press, release, press: the pointer has both edges in this frame and still ends it held.
        device.Frames[7] = (k, p) => { k.ReleaseAll(); p.Press(); p.Release(); p.Press(); };
        var text = new StringWriter();
        InputRecorder? recorder = null;
        var original = Play(device, 12, e => recorder = new InputRecorder(e, text, Array.Empty<string>));
        recorder!.Dispose();
        // The text is split without trimming, so the parser itself has to accept a trailing '\r'
        // and an empty last line.
        Assert.Equal(original, Play(InputScript.Parse(text.ToString().Split('\n')), 12));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_and_asks_the_run_to_end()
    {
        using var engine = TestEngine.Create(input: InputScript.Parse(new[] { "2 down D", "4 up D", "6 down A" }));
        // StreamWriter buffers, so the closed stream is noticed at frame 4 only if the recorder
        // has pushed its text through by then.
        var writer = new StreamWriter(new MemoryStream());
        using var recorder = new InputRecorder(engine, writer, Array.Empty<string>);
        engine.Frames(3);
        Assert.False(engine.QuitRequested);
        writer.BaseStream.Dispose();                              // the disk went away
        // Frame 4 releases D, the first event after the stream has gone, and that is the frame the
        // error names. Frame 2's press was recorded while the stream was open.
        engine.Frames(5);
        // Only the two ends of the message are checked, since the middle carries the reason for
        // the failure. The recorder's own Dispose at the end of the test must not throw either.
        Assert.StartsWith("could not be written (", recorder.Error);
        Assert.EndsWith("the run was stopped at frame 4.", recorder.Error);
        Assert.True(engine.QuitRequested);
        // The program says it once, on its way out; nothing in the log repeats it.
        Assert.DoesNotContain(engine.Log.Entries, l => l.Level == LogLevel.Error);
    }
}
