using System.Globalization;
using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Writes what the devices did, frame by frame and in the order they did it, as an <see cref="InputScript"/>: keys
/// that went down or up, the pointer's moves, presses and releases of its main button, fingers on a touch screen,
/// and the gamepad (a pad coming or going, its buttons, its axes). It writes the events as they reached the devices,
/// before any menu took a key, so a run from the title keeps its Enter and arrows, and a tap inside one frame
/// replays as a tap. Lines go out, and are flushed, at the end of each frame's input step, so a run cut off keeps
/// what was played. The other pointer buttons have no words in a script and are not written; the game does not
/// use them.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly GameEngine engine;
    private readonly TextWriter writer;
    private readonly Func<IEnumerable<string>> header;
    private readonly List<string> lines = new();
    private Vector2 pointer;
    private readonly Dictionary<int, Vector2> fingers = new();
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
        if (engine.Input.Pointer.HasPosition) pointer = engine.Input.Pointer.Position;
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
        var moveLine = -1;
        foreach (var e in engine.Input.Events.ThisFrame)
        {
            // Moves of the pointer one after another leave it at the last: only that one is written.
            if (e.Kind == InputEventKind.PointerMove && moveLine >= 0)
            {
                pointer = e.Position;
                lines[moveLine] = $"{frame} pointer {Number(pointer.X)} {Number(pointer.Y)} move";
                continue;
            }
            moveLine = -1;
            if (Line(frame, e) is not { } line) continue;
            if (e.Kind == InputEventKind.PointerMove) moveLine = lines.Count;
            lines.Add(line);
        }
        Write();
    }

    /// <summary>The script line of one event, or null for one a script has no words for.</summary>
    private string? Line(int frame, InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: return $"{frame} down {e.KeyCode}";
            case InputEventKind.KeyUp: return $"{frame} up {e.KeyCode}";
            case InputEventKind.PointerMove:
                pointer = e.Position;
                return $"{frame} pointer {Number(pointer.X)} {Number(pointer.Y)} move";
            case InputEventKind.PointerDown or InputEventKind.PointerUp when e.Code == (int)PointerButton.Left:
                return $"{frame} pointer {Number(pointer.X)} {Number(pointer.Y)} {(e.Kind == InputEventKind.PointerDown ? "down" : "up")}";
            case InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp:
                // A finger lifted without a place comes up where it last was.
                var at = e.Kind == InputEventKind.TouchUp && !e.HasUpPosition ? fingers.GetValueOrDefault(e.Code) : e.Position;
                fingers[e.Code] = at;
                var what = e.Kind switch { InputEventKind.TouchDown => "down", InputEventKind.TouchMove => "move", _ => "up" };
                return $"{frame} touch {e.Code} {Number(at.X)} {Number(at.Y)} {what}";
            case InputEventKind.PadDown: return $"{frame} pad down {e.Button}";
            case InputEventKind.PadUp: return $"{frame} pad up {e.Button}";
            case InputEventKind.PadAxis: return $"{frame} pad axis {e.Axis} {Number(Math.Clamp(e.Value, -1f, 1f))}";
            case InputEventKind.PadConnect: return $"{frame} pad connect";
            case InputEventKind.PadDisconnect: return $"{frame} pad disconnect";
            default: return null;
        }
    }

    private static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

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

    /// <summary>Closes the script: where the run ended, and an end line that makes a replay exactly as long as the run.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        engine.Input.Polled -= Record;
        lines.Clear();
        if (Frames > 0)
        {
            lines.Add($"# The run ended after frame {Frames}: a headless replay of this script ends there too.");
            lines.Add($"{Frames} end");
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
