namespace Splitline.Engine;

/// <summary>
/// One key or pointer button named by a control path such as <c>&lt;Keyboard&gt;/space</c> or
/// <c>&lt;Mouse&gt;/leftButton</c>. Path names are case-insensitive.
/// </summary>
internal readonly record struct InputControl(bool IsPointer, int Code)
{
    private static readonly Dictionary<string, KeyCode> KeyNames = BuildKeyNames();

    private static readonly Dictionary<string, PointerButton> ButtonNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leftButton"] = PointerButton.Left,
        ["rightButton"] = PointerButton.Right,
        ["middleButton"] = PointerButton.Middle,
        ["press"] = PointerButton.Left,
    };

    /// <summary>The device part of the path, as <c>devices</c> filters name it.</summary>
    public string Device => IsPointer ? "Mouse" : "Keyboard";

    public bool IsHeld(InputSystem input) =>
        IsPointer ? input.Pointer.IsHeld((PointerButton)Code) : input.Keyboard.IsHeld((KeyCode)Code);

    public bool WentDown(InputSystem input) =>
        IsPointer ? input.Pointer.WentDown((PointerButton)Code) : input.Keyboard.WentDown((KeyCode)Code);

    public bool WentUp(InputSystem input) =>
        IsPointer ? input.Pointer.WentUp((PointerButton)Code) : input.Keyboard.WentUp((KeyCode)Code);

    /// <summary>Reads a control path; the problem says why one is refused.</summary>
    public static bool TryParse(string path, out InputControl control, out string problem)
    {
        control = default;
        problem = "";
        var close = path.IndexOf('>');
        if (!path.StartsWith('<') || close < 0 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            problem = "a control path looks like <Keyboard>/space or <Mouse>/leftButton";
            return false;
        }
        var device = path[1..close];
        var name = path[(close + 2)..];
        if (device.Equals("Keyboard", StringComparison.OrdinalIgnoreCase))
        {
            if (KeyNames.TryGetValue(name, out var key)) { control = new InputControl(false, (int)key); return true; }
            problem = $"the keyboard has no control '{name}' (keys are named like a, 1, space, enter, escape, upArrow, leftShift, f1)";
            return false;
        }
        if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase) || device.Equals("Pointer", StringComparison.OrdinalIgnoreCase))
        {
            if (ButtonNames.TryGetValue(name, out var button)) { control = new InputControl(true, (int)button); return true; }
            problem = $"the pointer has no control '{name}' (leftButton, rightButton, middleButton, press)";
            return false;
        }
        problem = $"there is no device '{device}' (Keyboard, Mouse or Pointer)";
        return false;
    }

    /// <summary>The control path that names a key, such as <c>&lt;Keyboard&gt;/space</c>.</summary>
    public static string PathOf(KeyCode key)
    {
        if (key == KeyCode.None) throw new ArgumentException("KeyCode.None is no key", nameof(key));
        foreach (var (name, k) in KeyNames)
            if (k == key) return $"<Keyboard>/{name}";
        throw new ArgumentException($"the key {key} has no control path", nameof(key));
    }

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) names[k.ToString()] = k;
        for (var d = 0; d <= 9; d++) names[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Digit0 + d;
        for (var f = 1; f <= 12; f++) names[$"f{f}"] = KeyCode.F1 + (f - 1);
        names["space"] = KeyCode.Space;
        names["escape"] = KeyCode.Escape;
        names["enter"] = KeyCode.Enter;
        names["tab"] = KeyCode.Tab;
        names["backspace"] = KeyCode.Backspace;
        names["upArrow"] = KeyCode.Up;
        names["downArrow"] = KeyCode.Down;
        names["leftArrow"] = KeyCode.Left;
        names["rightArrow"] = KeyCode.Right;
        names["leftShift"] = KeyCode.LeftShift;
        names["rightShift"] = KeyCode.RightShift;
        names["leftCtrl"] = KeyCode.LeftControl;
        names["rightCtrl"] = KeyCode.RightControl;
        names["leftAlt"] = KeyCode.LeftAlt;
        names["rightAlt"] = KeyCode.RightAlt;
        return names;
    }
}
