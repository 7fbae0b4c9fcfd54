using System.Globalization;
using System.Numerics;

namespace Splitline.Engine;

/// <summary>An input script line that could not be read: "file:line: what is wrong".</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>
/// Scripted input, one event a line:
/// <c>&lt;frame&gt; down|up &lt;Key&gt;</c>, <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt; move|down|up</c> (pixels from
/// the screen's lower-left corner), <c>&lt;frame&gt; touch &lt;id&gt; &lt;x&gt; &lt;y&gt; down|move|up</c> (a finger by its
/// id, 0 to <see cref="MaxTouchId"/>, in the pointer's pixels; several fingers at once), and for the gamepad
/// <c>&lt;frame&gt; pad down|up &lt;Button&gt;</c>, <c>&lt;frame&gt; pad axis &lt;Axis&gt; &lt;value&gt;</c> (−1 … 1) and
/// <c>&lt;frame&gt; pad connect|disconnect</c> (a pad line connects the pad by itself). Frames count from 1; <c>#</c>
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

    private readonly Dictionary<int, List<InputEvent>> byFrame = new();

    public abstract record InputEvent;
    public sealed record KeyEvent(KeyCode Key, bool Down) : InputEvent;
    public sealed record PointerEvent(Vector2 Position, PointerAction Action) : InputEvent;
    public sealed record TouchEvent(int Id, Vector2 Position, PointerAction Action) : InputEvent;
    public sealed record PadButtonEvent(GamepadButton Button, bool Down) : InputEvent;
    public sealed record PadAxisEvent(GamepadAxis Axis, float Value) : InputEvent;
    public sealed record PadConnectionEvent(bool Connected) : InputEvent;

    public enum PointerAction { Move, Down, Up }

    public int LastFrame { get; private set; }
    public int EventCount { get; private set; }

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
            if (parts.Length < 2) throw new InputScriptException($"{Where()}: expected 'down', 'up', 'pointer', 'touch' or 'pad' after the frame number.");
            var ev = parts[1].ToLowerInvariant() switch
            {
                "down" or "up" => KeyLine(parts, Where),
                "pointer" => PointerLine(parts, Where),
                "touch" => TouchLine(parts, Where),
                "pad" => PadLine(parts, Where),
                _ => throw new InputScriptException($"{Where()}: '{parts[1]}' must be down, up, pointer, touch or pad."),
            };
            if (!script.byFrame.TryGetValue(frame, out var list)) script.byFrame[frame] = list = new List<InputEvent>();
            list.Add(ev);
            script.EventCount++;
            script.LastFrame = Math.Max(script.LastFrame, frame);
        }
        return script;
    }

    private static InputEvent KeyLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 3) throw new InputScriptException($"{where()}: expected '<frame> {parts[1]} <Key>'.");
        if (!TryParseKey(parts[2], out var key))
            throw new InputScriptException($"{where()}: unknown key '{parts[2]}' (keys are named like A, D, Space, K, F, Escape, Up, Left, Right).");
        return new KeyEvent(key, parts[1].Equals("down", StringComparison.OrdinalIgnoreCase));
    }

    private static InputEvent PointerLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 5) throw new InputScriptException($"{where()}: expected '<frame> pointer <x> <y> move|down|up'.");
        var at = Position(parts[2], parts[3], "pointer", where);
        return new PointerEvent(at, Action(parts[4], "pointer", where));
    }

    private static InputEvent TouchLine(string[] parts, Func<string> where)
    {
        if (parts.Length != 6) throw new InputScriptException($"{where()}: expected '<frame> touch <id> <x> <y> down|move|up'.");
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id > MaxTouchId)
            throw new InputScriptException($"{where()}: the touch id '{parts[2]}' must be a whole number from 0 to {MaxTouchId}.");
        var at = Position(parts[3], parts[4], "touch", where);
        return new TouchEvent(id, at, Action(parts[5], "touch", where));
    }

    private static InputEvent PadLine(string[] parts, Func<string> where)
    {
        var what = parts.Length > 2 ? parts[2].ToLowerInvariant() : "";
        switch (what)
        {
            case "down":
            case "up":
                if (parts.Length != 4) throw new InputScriptException($"{where()}: expected '<frame> pad {what} <Button>'.");
                if (!TryParseName<GamepadButton>(parts[3], out var button))
                    throw new InputScriptException($"{where()}: unknown pad button '{parts[3]}' (the buttons are {string.Join(", ", Enum.GetNames<GamepadButton>())}).");
                return new PadButtonEvent(button, what == "down");
            case "axis":
                if (parts.Length != 5) throw new InputScriptException($"{where()}: expected '<frame> pad axis <Axis> <value>'.");
                if (!TryParseName<GamepadAxis>(parts[3], out var axis))
                    throw new InputScriptException($"{where()}: unknown pad axis '{parts[3]}' (the axes are {string.Join(", ", Enum.GetNames<GamepadAxis>())}).");
                if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value >= -1 && value <= 1))
                    throw new InputScriptException($"{where()}: the axis value '{parts[4]}' must be a number from -1 to 1.");
                return new PadAxisEvent(axis, value);
            case "connect":
            case "disconnect":
                if (parts.Length != 3) throw new InputScriptException($"{where()}: expected '<frame> pad {what}' with nothing after it.");
                return new PadConnectionEvent(what == "connect");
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

    /// <summary>Plays the keys and pointer lines of a frame (the other devices need <see cref="Poll(int, InputSystem)"/>).</summary>
    public void Poll(int frame, Keyboard keyboard, Pointer pointer) => Play(frame, keyboard, pointer, null);

    public void Poll(int frame, InputSystem input) => Play(frame, input.Keyboard, input.Pointer, input);

    private void Play(int frame, Keyboard keyboard, Pointer pointer, InputSystem? input)
    {
        if (!byFrame.TryGetValue(frame, out var events)) return;
        foreach (var ev in events)
        {
            switch (ev)
            {
                case KeyEvent k when k.Down: keyboard.Press(k.Key); break;
                case KeyEvent k: keyboard.Release(k.Key); break;
                case PointerEvent p:
                    pointer.MoveTo(p.Position);
                    if (p.Action == PointerAction.Down) pointer.Press();
                    else if (p.Action == PointerAction.Up) pointer.Release();
                    break;
                case TouchEvent t when input != null:
                    if (t.Action == PointerAction.Down) input.Touch.Press(t.Id, t.Position);
                    else if (t.Action == PointerAction.Move) input.Touch.Move(t.Id, t.Position);
                    else input.Touch.Release(t.Id, t.Position);
                    break;
                case PadButtonEvent b when input != null:
                    if (b.Down) input.Gamepad.Press(b.Button);
                    else input.Gamepad.Release(b.Button);
                    break;
                case PadAxisEvent a when input != null: input.Gamepad.SetAxis(a.Axis, a.Value); break;
                case PadConnectionEvent c when input != null:
                    if (c.Connected) input.Gamepad.Connect("scripted gamepad");
                    else input.Gamepad.Disconnect();
                    break;
            }
        }
    }
}
