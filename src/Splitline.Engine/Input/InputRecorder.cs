using System.Globalization;
using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Writes the input the engine reads, frame by frame, as an <see cref="InputScript"/>: keys that went down or up,
/// the pointer's moves, presses and releases of its main button, fingers on a touch screen, and the gamepad (a pad
/// coming or going, its buttons, its axes), in an order that gives the game the same frame states when the script
/// is played back (a key tapped within one frame is written down, then up). Lines go out, and are flushed, at the
/// end of each frame's input step, so a run cut off keeps what was played.
/// The other pointer buttons have no words in a script and are not written; the game does not use them.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    // Keys for the closing line: a release of a key that is not held changes nothing, yet makes the script as
    // long as the run.
    private static readonly KeyCode[] QuietKeys = { KeyCode.F12, KeyCode.F10, KeyCode.F9, KeyCode.F8, KeyCode.F7 };
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private readonly GameEngine engine;
    private readonly TextWriter writer;
    private readonly Func<IEnumerable<string>> header;
    private readonly HashSet<KeyCode> everPressed = new();
    private readonly HashSet<KeyCode> held = new();
    private bool pointerHeld;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly float[] padAxes = new float[PadAxes.Length];
    private bool padConnected;
    private readonly List<string> lines = new();
    private Vector2? lastPointer;
    private int lastEventFrame;
    private int screenVersion;
    private bool started;
    private bool closed;

    /// <summary>Records every frame of <paramref name="engine"/> from its next input step into <paramref name="writer"/>, which it then owns.</summary>
    /// <param name="engine">The engine whose input is written.</param>
    /// <param name="writer">Where the script goes; flushed every frame, closed with the recorder.</param>
    /// <param name="header">Comment lines for the top of the script (without the '#'), asked for at the first frame.</param>
    public InputRecorder(GameEngine engine, TextWriter writer, Func<IEnumerable<string>> header)
    {
        this.engine = engine;
        this.writer = writer;
        this.header = header;
        engine.Input.Polled += Record;
    }

    /// <summary>
    /// The first writing error (a full disk, a vanished folder), as the end of one line; null while all is well.
    /// The recording stops there and asks the engine to end the run: playing on would leave a file that looks
    /// whole and is not.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The frames recorded so far.</summary>
    public int Frames { get; private set; }

    private void Record()
    {
        var frame = engine.Time.FrameCount + 1; // the input step comes before the clock moves on to this frame
        Frames = frame;
        lines.Clear();
        if (!started)
        {
            started = true;
            screenVersion = engine.Screen.Version;
            foreach (var line in header()) lines.Add("# " + line);
        }
        if (engine.Screen.Version != screenVersion)
        {
            screenVersion = engine.Screen.Version;
            lines.Add($"# frame {frame}: the screen is now {engine.Screen.Width}x{engine.Screen.Height}; a headless replay keeps the size it was started with.");
        }
        RecordKeys(frame);
        RecordPointer(frame);
        RecordTouches(frame);
        RecordPad(frame);
        Write();
    }

    private void RecordKeys(int frame)
    {
        var keyboard = engine.Input.Keyboard;
        foreach (var key in Keys)
        {
            var before = held.Contains(key);
            var now = keyboard.IsHeld(key);
            if (now) held.Add(key);
            else held.Remove(key);
            var down = keyboard.WentDown(key);
            if (down) everPressed.Add(key);
            foreach (var change in Changes(before, down, keyboard.WentUp(key), now)) Event($"{frame} {change} {key}", frame);
        }
    }

    private void RecordPointer(int frame)
    {
        var pointer = engine.Input.Pointer;
        var before = pointerHeld;
        pointerHeld = pointer.IsHeld();
        if (!pointer.HasPosition) return;
        var at = $"{frame} pointer {Number(pointer.Position.X)} {Number(pointer.Position.Y)}";
        var changes = Changes(before, pointer.WentDown(), pointer.WentUp(), pointerHeld);
        foreach (var change in changes) Event($"{at} {change}", frame);
        if (changes.Count == 0 && lastPointer != pointer.Position) Event(at + " move", frame);
        lastPointer = pointer.Position;
    }

    private void RecordTouches(int frame)
    {
        foreach (var t in engine.Input.Touch.Touches)
        {
            var at = $"{frame} touch {t.Id} {Number(t.Position.X)} {Number(t.Position.Y)}";
            if (t.WentDown) Event(at + " down", frame);
            else if (t.IsHeld && t.Delta != Vector2.Zero) Event(at + " move", frame);
            if (t.WentUp) Event(at + " up", frame);
        }
    }

    /// <summary>The pad as the device left it this frame: its coming or going, each button's change, each axis's new value.</summary>
    private void RecordPad(int frame)
    {
        var pad = engine.Input.Gamepad;
        if (pad.IsConnected != padConnected)
        {
            padConnected = pad.IsConnected;
            Event($"{frame} pad {(padConnected ? "connect" : "disconnect")}", frame);
            if (!padConnected)
            {
                padHeld.Clear();
                Array.Clear(padAxes);
                return;
            }
        }
        foreach (var b in PadButtons)
        {
            var held = pad.IsHeldRaw(b);
            if (held == padHeld.Contains(b)) continue;
            if (held) padHeld.Add(b);
            else padHeld.Remove(b);
            Event($"{frame} pad {(held ? "down" : "up")} {b}", frame);
        }
        for (var i = 0; i < PadAxes.Length; i++)
        {
            var v = pad.Axis(PadAxes[i]);
            if (v == padAxes[i]) continue;
            padAxes[i] = v;
            Event($"{frame} pad axis {PadAxes[i]} {Number(v)}", frame);
        }
    }

    /// <summary>
    /// The presses and releases ("down", "up") that take a button from held-or-not at the frame's start to what the
    /// game saw: went down, went up (both when it was tapped, or let go and pressed again), held at the end.
    /// </summary>
    private static List<string> Changes(bool before, bool down, bool up, bool after)
    {
        var changes = new List<string>(3);
        if (!down && !up) return changes;
        if (down && up) changes.AddRange(before ? new[] { "up", "down" } : new[] { "down", "up" });
        else changes.Add(down ? "down" : "up");
        var held = down && up ? before : down;
        if (held != after) changes.Add(after ? "down" : "up");
        return changes;
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private void Event(string line, int frame)
    {
        lines.Add(line);
        lastEventFrame = frame;
    }

    private void Write()
    {
        if (lines.Count == 0 || Error != null) return;
        try
        {
            foreach (var line in lines) writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Error = $"could not be written ({e.Message}); the run was stopped at frame {Frames}.";
            engine.Quit();
        }
    }

    /// <summary>Closes the script: where the run ended, and a last line that makes the script as long as the run.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        engine.Input.Polled -= Record;
        lines.Clear();
        if (Frames > 0)
        {
            lines.Add($"# The run ended after frame {Frames}: a headless replay of this script ends there too (or give --frames {Frames}).");
            // A headless replay runs one frame past the script's last line.
            var quiet = QuietKeys.FirstOrDefault(k => !everPressed.Contains(k));
            if (lastEventFrame < Frames - 1 && quiet != KeyCode.None) lines.Add($"{Frames - 1} up {quiet}");
        }
        Write();
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error ??= $"could not be written ({e.Message}).";
            // What the writer still held cannot go out; let the file go without it.
            try { writer.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
