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
/// Events of one frame apply in the order written. Frames go up to <see cref="MaxFrame"/>; keys are named
/// (A, Space, Left…; a single digit names a digit key), never given by number.
/// </summary>
public sealed class InputScript : IInputSource
{
    /// <summary>The last frame a script (or a run) may name: 46 hours at 60 frames a second.</summary>
    public const int MaxFrame = 10_000_000;

    /// <summary>A script this large was not written by a person or a recorder of ours; it is refused unread.</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly Dictionary<int, List<InputEvent>> byFrame = new();

    public abstract record InputEvent;
    public sealed record KeyEvent(KeyCode Key, bool Down) : InputEvent;
    public sealed record PointerEvent(Vector2 Position, PointerAction Action) : InputEvent;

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

    /// <summary>A key by its name, case-insensitive; a lone digit 0–9 is that digit key. Numbers, lists and "None" are not names.</summary>
    public static bool TryParseKey(string name, out KeyCode key)
    {
        key = KeyCode.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = KeyCode.Digit0 + (name[0] - '0'); return true; }
        // The base parser also takes "4" (the fourth key) and "A,B" (both at once): only plain names get through.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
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
