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
/// <c>&lt;frame&gt; down|up &lt;Key&gt;</c> or <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt; move|down|up</c>
/// (pixels from the screen's lower-left corner). Frames count from 1; <c>#</c> starts a comment.
/// Events of one frame apply in the order written.
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly Dictionary<int, List<InputEvent>> byFrame = new();

    public abstract record InputEvent;
    public sealed record KeyEvent(KeyCode Key, bool Down) : InputEvent;
    public sealed record PointerEvent(Vector2 Position, PointerAction Action) : InputEvent;

    public enum PointerAction { Move, Down, Up }

    public int LastFrame { get; private set; }
    public int EventCount { get; private set; }

    public static InputScript Load(string path)
    {
        if (!File.Exists(path)) throw new InputScriptException($"{path}: the input script does not exist.");
        return Parse(File.ReadAllLines(path), path);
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
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new InputScriptException($"{Where()}: '{parts[0]}' is not a frame number (frames count from 1).");
            if (parts.Length < 2) throw new InputScriptException($"{Where()}: expected 'down', 'up' or 'pointer' after the frame number.");
            InputEvent ev;
            switch (parts[1].ToLowerInvariant())
            {
                case "down":
                case "up":
                    if (parts.Length != 3) throw new InputScriptException($"{Where()}: expected '<frame> {parts[1]} <Key>'.");
                    if (!TryParseKey(parts[2], out var key))
                        throw new InputScriptException($"{Where()}: unknown key '{parts[2]}' (keys are named like A, D, Space, K, F, Escape, Up, Left, Right).");
                    ev = new KeyEvent(key, parts[1].Equals("down", StringComparison.OrdinalIgnoreCase));
                    break;
                case "pointer":
                    if (parts.Length != 5) throw new InputScriptException($"{Where()}: expected '<frame> pointer <x> <y> move|down|up'.");
                    if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ||
                        !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) ||
                        !float.IsFinite(x) || !float.IsFinite(y))
                        throw new InputScriptException($"{Where()}: the pointer position '{parts[2]} {parts[3]}' is not two numbers.");
                    var action = parts[4].ToLowerInvariant() switch
                    {
                        "move" => PointerAction.Move,
                        "down" => PointerAction.Down,
                        "up" => PointerAction.Up,
                        _ => throw new InputScriptException($"{Where()}: pointer action '{parts[4]}' must be move, down or up."),
                    };
                    ev = new PointerEvent(new Vector2(x, y), action);
                    break;
                default:
                    throw new InputScriptException($"{Where()}: '{parts[1]}' must be down, up or pointer.");
            }
            if (!script.byFrame.TryGetValue(frame, out var list)) script.byFrame[frame] = list = new List<InputEvent>();
            list.Add(ev);
            script.EventCount++;
            script.LastFrame = Math.Max(script.LastFrame, frame);
        }
        return script;
    }

    public static bool TryParseKey(string name, out KeyCode key)
    {
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key)) return true;
        if (name.Length == 1 && char.IsDigit(name[0])) { key = KeyCode.Digit0 + (name[0] - '0'); return true; }
        key = KeyCode.None;
        return false;
    }

    public void Poll(int frame, Keyboard keyboard, Pointer pointer)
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
            }
        }
    }
}
