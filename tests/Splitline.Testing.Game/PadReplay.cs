namespace Splitline.Testing;

/// <summary>
/// A keyboard-and-mouse script played again on a gamepad: D and A hold the d-pad or lean the left stick fully to a
/// side (both at once, or neither, centre it), Space is South, K West, F North and Enter South too (it presses the guide panel's focused button); the
/// mouse's drags of the line stay the mouse's, and other keys stay keys.
/// </summary>
internal static class PadReplay
{
    public static List<string> From(IEnumerable<string> script, bool stick)
    {
        var lines = new List<string>();
        var held = new HashSet<string>();
        foreach (var raw in script)
        {
            var l = raw.Trim();
            if (l.Length == 0 || l.StartsWith('#')) continue;
            var p = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p[1] == "pointer") { lines.Add(l); continue; }
            var (f, action, key) = (p[0], p[1], p[2]);
            string? button = key switch { "Space" or "Enter" => "South", "K" => "West", "F" => "North", _ => null };
            if (button != null) { lines.Add($"{f} pad {action} {button}"); continue; }
            if (key is not ("A" or "D")) { lines.Add(l); continue; }
            if (action == "down") held.Add(key);
            else held.Remove(key);
            var x = held.Contains("D") == held.Contains("A") ? 0 : held.Contains("D") ? 1 : -1;
            if (stick) lines.Add($"{f} pad axis LeftX {x}");
            else lines.Add($"{f} pad {action} {(key == "D" ? "DpadRight" : "DpadLeft")}");
        }
        return lines;
    }
}
