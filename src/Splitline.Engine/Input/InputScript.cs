using System.Globalization;
using System.Numerics;

namespace Splitline.Engine;

/// <summary>An input script line that could not be read: "file:line: what is wrong".</summary>
public sealed class InputScriptException : Exception
{
    /// <summary>A script line that cannot be read; the message names the file and the line.</summary>
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Scripted input, one event a line:
/// <c>&lt;frame&gt; down|up &lt;Key&gt;</c>, <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt; move|down|up</c> (pixels from
/// the screen's lower-left corner), <c>&lt;frame&gt; touch &lt;id&gt; &lt;x&gt; &lt;y&gt; down|move|up</c> (a finger by its
/// id, 0 to <see cref="MaxTouchId"/>, in the pointer's pixels; several fingers at once), and for the gamepad
/// <c>&lt;frame&gt; pad down|up &lt;Button&gt;</c>, <c>&lt;frame&gt; pad axis &lt;Axis&gt; &lt;value&gt;</c> (−1 … 1) and
/// <c>&lt;frame&gt; pad connect|disconnect</c> (a pad line connects the pad by itself), and <c>&lt;frame&gt; end</c>: the
/// run ends after that frame, with nothing after it (a recording's last line). Frames count from 1; <c>#</c>
/// starts a comment. Events of one frame apply in the order written. Frames go up to <see cref="MaxFrame"/>; keys
/// are named (A, Space, Left…; a single digit names a digit key), never given by number; buttons and axes by
/// their names (South, DpadLeft, LeftX…).
/// </summary>
public sealed class InputScript : IInputSource
{
    /// <summary>The last frame a script (or a run) may name: 46 hours at 60 frames a second.</summary>
    public const int MaxFrame = 10_000_000;

    /// <summary>A script this large was not written by a person or a recorder of ours; it is refused unread.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The highest finger id a script may use (ten fingers are plenty; the ids need not be dense).</summary>
    public const int MaxTouchId = 99;

    private readonly Dictionary<int, List<ScriptLine>> byFrame = new();

    // One line of a script, as read.
    private abstract record ScriptLine;
    private sealed record KeyLineOf(KeyCode Key, bool Down) : ScriptLine;
    private sealed record PointerLineOf(Vector2 Position, PointerAction Action) : ScriptLine;
    private sealed record TouchLineOf(int Id, Vector2 Position, PointerAction Action) : ScriptLine;
    private sealed record PadButtonLine(GamepadButton Button, bool Down) : ScriptLine;
    private sealed record PadAxisLine(GamepadAxis Axis, float Value) : ScriptLine;
    private sealed record PadConnectionLine(bool Connected) : ScriptLine;
    private sealed record EndLineOf : ScriptLine;

    /// <summary>What a pointer or finger line does.</summary>
    public enum PointerAction
    {
        /// <summary>It moves to the line's point.</summary>
        Move,
        /// <summary>It goes down (a button pressed, a finger on the screen) at the line's point.</summary>
        Down,
        /// <summary>It comes up at the line's point.</summary>
        Up,
    }

    /// <summary>The last frame any line names.</summary>
    public int LastFrame { get; private set; }
    /// <summary>How many events the script holds.</summary>
    public int EventCount { get; private set; }

    /// <summary>The frame an <c>end</c> line names, or null when the script has none.</summary>
    public int? EndFrame { get; private set; }

    /// <summary>The frames a run of this script plays: to its end line, else one frame past its last line.</summary>
    public int Frames => EndFrame ?? LastFrame + 1;

    /// <summary>Reads a script file; a bad line throws an <see cref="InputScriptException"/> naming the file and the line.</summary>
    public static InputScript Load(string path)
    {
        var kind = FileProbe.KindOf(FileProbe.ResolveLinks(path));
        if (kind == FileKind.Missing) throw new InputScriptException($"{path}: the input script does not exist.");
        if (kind == FileKind.Directory) throw new InputScriptException($"{path}: that is a directory, not an input script.");
        // A pipe is fine (a script made on the fly); its size shows only as it is read.
        var lines = new List<string>();
        long read = 0;
        try
        {
            using var reader = new StreamReader(path);
            while (reader.ReadLine() is { } line)
            {
                read += line.Length + 1;
                if (read > MaxFileBytes) throw new InputScriptException($"{path}: the input script is larger than {MaxFileBytes >> 20} MiB.");
                lines.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: the input script cannot be read ({e.Message}).");
        }
        return Parse(lines, path);
    }

    /// <summary>Reads script lines; a bad one throws an <see cref="InputScriptException"/> naming <paramref name="name"/> and the line.</summary>
    public static InputScript Parse(IEnumerable<string> lines, string name = "input")
    {
        var script = new InputScript();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{name}:{number}";
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1 || frame > MaxFrame)
                throw new InputScriptException($"{Where()}: '{parts[0]}' is not a frame number (frames count from 1 to {MaxFrame:D}).");
            if (parts.Length < 2) throw new InputScriptException($"{Where()}: expected 'down', 'up', 'pointer', 'touch', 'pad' or 'end' after the frame number.");
            if (script.EndFrame is { } end)
                throw new InputScriptException($"{Where()}: the script ended at frame {end}; nothing may follow its 'end' line.");
            var ev = parts[1].ToLowerInvariant() switch
            {
                "down" or "up" => KeyLine(parts, Where),
                "pointer" => PointerLine(parts, Where),
                "touch" => TouchLine(parts, Where),
                "pad" => PadLine(parts, Where),
                "end" => EndLine(parts, frame, script.LastFrame, Where),
                _ => throw new InputScriptException($"{Where()}: '{parts[1]}' must be down, up, pointer, touch, pad or end."),
            };
            if (ev is EndLineOf)
            {
                script.EndFrame = frame;
                script.LastFrame = Math.Max(script.LastFrame, frame);
                continue;
            }
            if (!script.byFrame.TryGetValue(frame, out var list)) script.byFrame[frame] = list = new List<ScriptLine>();
            list.Add(ev);
            script.EventCount++;
            script.LastFrame = Math.Max(script.LastFrame, frame);
        }
        return script;
    }

    private static ScriptLine KeyLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 3) throw new InputScriptException($"{where()}: expected '<frame> {parts[1]} <Key>'.");
        if (!TryParseKey(parts[2], out var key))
            throw new InputScriptException($"{where()}: unknown key '{parts[2]}' (keys are named like A, D, Space, K, F, Escape, Up, Left, Right).");
        return new KeyLineOf(key, parts[1].Equals("down", StringComparison.OrdinalIgnoreCase));
    }

    private static ScriptLine EndLine(string[] parts, int frame, int lastFrame, Func<string> where)
    {
        if (parts.Length != 2) throw new InputScriptException($"{where()}: expected '<frame> end' with nothing after it.");
        if (frame < lastFrame) throw new InputScriptException($"{where()}: the script cannot end at frame {frame}: an earlier line names frame {lastFrame}.");
        return new EndLineOf();
    }

    private static ScriptLine PointerLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 5) throw new InputScriptException($"{where()}: expected '<frame> pointer <x> <y> move|down|up'.");
        var at = Position(parts[2], parts[3], "pointer", where);
        return new PointerLineOf(at, Action(parts[4], "pointer", where));
    }

    private static ScriptLine TouchLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 6) throw new InputScriptException($"{where()}: expected '<frame> touch <id> <x> <y> down|move|up'.");
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id > MaxTouchId)
            throw new InputScriptException($"{where()}: the touch id '{parts[2]}' must be a whole number from 0 to {MaxTouchId}.");
        var at = Position(parts[3], parts[4], "touch", where);
        return new TouchLineOf(id, at, Action(parts[5], "touch", where));
    }

    private static ScriptLine PadLine(string[] parts, Func<string> where)
    {
        var what = parts.Length > 2 ? parts[2].ToLowerInvariant() : "";
        switch (what)
        {
            case "down":
            case "up":
                if (parts.Length != 4) throw new InputScriptException($"{where()}: expected '<frame> pad {what} <Button>'.");
                if (!TryParseName<GamepadButton>(parts[3], out var button))
                    throw new InputScriptException($"{where()}: unknown pad button '{parts[3]}' (the buttons are {string.Join(", ", Enum.GetNames<GamepadButton>())}).");
                return new PadButtonLine(button, what == "down");
            case "axis":
                if (parts.Length != 5) throw new InputScriptException($"{where()}: expected '<frame> pad axis <Axis> <value>'.");
                if (!TryParseName<GamepadAxis>(parts[3], out var axis))
                    throw new InputScriptException($"{where()}: unknown pad axis '{parts[3]}' (the axes are {string.Join(", ", Enum.GetNames<GamepadAxis>())}).");
                if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= -1 && value <= 1))
                    throw new InputScriptException($"{where()}: the axis value '{parts[4]}' must be a number from -1 to 1.");
                return new PadAxisLine(axis, value);
            case "connect":
            case "disconnect":
                if (parts.Length != 3) throw new InputScriptException($"{where()}: expected '<frame> pad {what}' with nothing after it.");
                return new PadConnectionLine(what == "connect");
            default:
                throw new InputScriptException($"{where()}: expected '<frame> pad down|up <Button>', '<frame> pad axis <Axis> <value>' or '<frame> pad connect|disconnect'.");
        }
    }

    private static Vector2 Position(string xText, string yText, string what, Func<string> where)
    {
        if (!float.TryParse(xText, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
            !float.TryParse(yText, NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
            !float.IsFinite(x) || !float.IsFinite(y))
            throw new InputScriptException($"{where()}: the {what} position '{xText} {yText}' is not two numbers.");
        return new Vector2(x, y);
    }

    private static PointerAction Action(string text, string what, Func<string> where) => text.ToLowerInvariant() switch
    {
        "move" => PointerAction.Move,
        "down" => PointerAction.Down,
        "up" => PointerAction.Up,
        _ => throw new InputScriptException($"{where()}: {what} action '{text}' must be move, down or up."),
    };

    /// <summary>A button or axis by its name, case-insensitive; numbers and lists are not names.</summary>
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    /// <summary>A key by its name, case-insensitive; a lone digit 0–9 is that digit key. Numbers, lists and "None" are not names.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = KeyCode.Digit0 + (name[0] - '0'); return true; }
        // The base parser also takes "4" (the fourth key) and "A,B" (both at once): only plain names get through.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    /// <inheritdoc/>
    public void Poll(int frame, InputEvents events)
    {
        if (!byFrame.TryGetValue(frame, out var lines)) return;
        foreach (var ev in lines)
        {
            switch (ev)
            {
                case KeyLineOf k: events.Add(InputEvent.Key(k.Key, k.Down)); break;
                case PointerLineOf p:
                    events.PointerMove(p.Position);
                    if (p.Action == PointerAction.Down) events.PointerDown();
                    else if (p.Action == PointerAction.Up) events.PointerUp();
                    break;
                case TouchLineOf t:
                    if (t.Action == PointerAction.Down) events.TouchDown(t.Id, t.Position);
                    else if (t.Action == PointerAction.Move) events.TouchMove(t.Id, t.Position);
                    else events.TouchUp(t.Id, t.Position);
                    break;
                case PadButtonLine b: events.Add(InputEvent.PadButton(b.Button, b.Down)); break;
                case PadAxisLine a: events.PadAxis(a.Axis, a.Value); break;
                case PadConnectionLine c:
                    if (c.Connected) events.PadConnect(ScriptedPadName);
                    else events.PadDisconnect();
                    break;
            }
        }
    }

    /// <summary>What a pad connected by a script calls itself.</summary>
    public const string ScriptedPadName = "scripted gamepad";
}
