/*
 * Turns control paths written as text into a small value, a device kind and a code, and answers
 * from the live device state whether that control is held, went down or went up. TryParse looks
 * the path's name up in one of three static name tables, and PathOf goes the other way for keys.
 * The meaning of the code depends on the kind: a KeyCode, a PointerButton, or for a gamepad either
 * a GamepadButton or, from StickBase up, a stick direction. The value holds no input state of its
 * own; each query reads the InputSystem passed to it.
 */
using System.Numerics;

namespace Splitline.Engine;

/// <summary>The device a control path names.</summary>
internal enum ControlKind
{
    Keyboard,
    Pointer,
    Gamepad,
}

/// <summary>
/// One key, pointer button or gamepad control named by a control path such as <c>&lt;Keyboard&gt;/space</c>,
/// <c>&lt;Mouse&gt;/leftButton</c>, <c>&lt;Gamepad&gt;/buttonSouth</c> or <c>&lt;Gamepad&gt;/leftStick/right</c>. A stick's
/// direction is held while the stick leans that way past its dead zone (<see cref="Gamepad.Leans"/>), so it works
/// as a button. Path names are case-insensitive.
/// </summary>
internal readonly record struct InputControl(ControlKind Kind, int Code)
{
    private static readonly Dictionary<string, KeyCode> KeyNames = BuildKeyNames();

    /// <summary>
    /// Two names share one button: "press" and "leftButton" both parse to PointerButton.Left, so
    /// the resulting controls compare equal.
    /// </summary>
    private static readonly Dictionary<string, PointerButton> ButtonNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["leftButton"] = PointerButton.Left,
        ["rightButton"] = PointerButton.Right,
        ["middleButton"] = PointerButton.Middle,
        ["press"] = PointerButton.Left,
    };

    // Stick directions follow the buttons: the left stick's up, down, left, right, then the right stick's.
    private const int StickBase = 100;
    /// <summary>
    /// Entry i here must belong to entry i of DirectionNames, because the codes built from the
    /// names are turned back into an index into this array.
    /// </summary>
    private static readonly Vector2[] Directions = { Vector2.UnitY, -Vector2.UnitY, -Vector2.UnitX, Vector2.UnitX };
    private static readonly string[] DirectionNames = { "up", "down", "left", "right" };

    /// <summary>
    /// Must stay below DirectionNames: static initializers run in textual order, and BuildPadNames
    /// reads that array, which would still be null if this came first.
    /// </summary>
    private static readonly Dictionary<string, int> PadNames = BuildPadNames();

    /// <summary>The device part of the path, as <c>devices</c> filters name it.</summary>
    public string Device => Kind switch
    {
        ControlKind.Pointer => "Mouse",
        ControlKind.Gamepad => "Gamepad",
        _ => "Keyboard",
    };

    public bool IsHeld(InputSystem input) => Kind switch
    {
        ControlKind.Pointer => input.Pointer.IsHeld((PointerButton)Code),
        ControlKind.Gamepad => PadHeld(input.Gamepad, previous: false),
        _ => input.Keyboard.IsHeld((KeyCode)Code),
    };

    /// <summary>
    /// Keys and buttons ask their device for the change. A stick direction has no such event to ask
    /// for, so its press is worked out as leaning now and not leaning in the previous state; WentUp
    /// uses the reverse.
    /// </summary>
    public bool WentDown(InputSystem input) => Kind switch
    {
        ControlKind.Pointer => input.Pointer.WentDown((PointerButton)Code),
        ControlKind.Gamepad => Code < StickBase ? input.Gamepad.WentDown((GamepadButton)Code) : PadHeld(input.Gamepad, false) && !PadHeld(input.Gamepad, true),
        _ => input.Keyboard.WentDown((KeyCode)Code),
    };

    public bool WentUp(InputSystem input) => Kind switch
    {
        ControlKind.Pointer => input.Pointer.WentUp((PointerButton)Code),
        ControlKind.Gamepad => Code < StickBase ? input.Gamepad.WentUp((GamepadButton)Code) : !PadHeld(input.Gamepad, false) && PadHeld(input.Gamepad, true),
        _ => input.Keyboard.WentUp((KeyCode)Code),
    };

    /// <summary>
    /// The previous flag only affects stick directions. For a button code it is ignored and the
    /// current state is returned, so WentDown and WentUp handle buttons before calling this.
    /// </summary>
    private bool PadHeld(Gamepad pad, bool previous)
    {
        if (Code < StickBase) return pad.IsHeld((GamepadButton)Code);
        // Undoes the numbering from BuildPadNames. Code 107 gives d = 7: 4 or more means the right
        // stick, and 7 % 4 = 3 picks UnitX, so it is rightStick/right.
        var d = Code - StickBase;
        return pad.Leans(right: d >= 4, Directions[d % 4], previous);
    }

    /// <summary>Reads a control path; the problem says why one is refused.</summary>
    public static bool TryParse(string path, out InputControl control, out string problem)
    {
        // On failure the control stays at its default, which is a Keyboard control with code 0, so
        // callers must check the result before using it.
        control = default;
        problem = "";
        var close = path.IndexOf('>');
        // The length test comes before the index, so "<Keyboard>" is refused rather than read past
        // its end. "<Keyboard>/" passes with an empty name and is refused by the table lookup
        // below.
        if (!path.StartsWith('<') || close < 0 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            problem = "a control path looks like <Keyboard>/space, <Mouse>/leftButton or <Gamepad>/buttonSouth";
            return false;
        }
        var device = path[1..close];
        // Takes everything after the first slash, further slashes included, so
        // "<Gamepad>/leftStick/right" looks up "leftStick/right" as one name.
        var name = path[(close + 2)..];
        if (device.Equals("Keyboard", StringComparison.OrdinalIgnoreCase))
        {
            if (KeyNames.TryGetValue(name, out var key)) { control = new InputControl(ControlKind.Keyboard, (int)key); return true; }
            problem = $"the keyboard has no control '{name}' (keys are named like a, 1, space, enter, escape, upArrow, leftShift, f1)";
            return false;
        }
        if (device.Equals("Mouse", StringComparison.OrdinalIgnoreCase) || device.Equals("Pointer", StringComparison.OrdinalIgnoreCase))
        {
            if (ButtonNames.TryGetValue(name, out var button)) { control = new InputControl(ControlKind.Pointer, (int)button); return true; }
            problem = $"the pointer has no control '{name}' (leftButton, rightButton, middleButton, press)";
            return false;
        }
        if (device.Equals("Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            if (PadNames.TryGetValue(name, out var code)) { control = new InputControl(ControlKind.Gamepad, code); return true; }
            problem = $"the gamepad has no control '{name}' (buttonSouth, buttonEast, buttonWest, buttonNorth, leftShoulder, rightShoulder, leftTrigger, rightTrigger, start, select, dpad/up… and leftStick/right…, rightStick/left…)";
            return false;
        }
        problem = $"there is no device '{device}' (Keyboard, Mouse, Pointer or Gamepad)";
        return false;
    }

    /// <summary>The control path that names a key, such as <c>&lt;Keyboard&gt;/space</c>.</summary>
    public static string PathOf(KeyCode key)
    {
        if (key == KeyCode.None) throw new ArgumentException("KeyCode.None is no key", nameof(key));
        // Searches the table by value. Letters are stored under their enum names, so KeyCode.A
        // gives "<Keyboard>/A", which TryParse reads back because the table ignores case.
        foreach (var (name, k) in KeyNames)
            if (k == key) return $"<Keyboard>/{name}";
        throw new ArgumentException($"the key {key} has no control path", nameof(key));
    }

    private static Dictionary<string, int> BuildPadNames()
    {
        var names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
        {
            ["buttonSouth"] = (int)GamepadButton.South,
            ["buttonEast"] = (int)GamepadButton.East,
            ["buttonWest"] = (int)GamepadButton.West,
            ["buttonNorth"] = (int)GamepadButton.North,
            ["leftShoulder"] = (int)GamepadButton.LeftShoulder,
            ["rightShoulder"] = (int)GamepadButton.RightShoulder,
            ["leftTrigger"] = (int)GamepadButton.LeftTrigger,
            ["rightTrigger"] = (int)GamepadButton.RightTrigger,
            ["start"] = (int)GamepadButton.Start,
            ["select"] = (int)GamepadButton.Select,
            ["dpad/up"] = (int)GamepadButton.DpadUp,
            ["dpad/down"] = (int)GamepadButton.DpadDown,
            ["dpad/left"] = (int)GamepadButton.DpadLeft,
            ["dpad/right"] = (int)GamepadButton.DpadRight,
        };
        for (var d = 0; d < 4; d++)
        {
            // The left stick gets 100 to 103 and the right stick 104 to 107, so leftStick/right is
            // 103 and rightStick/up is 104. Button values have to stay below StickBase to be told
            // apart from these.
            names[$"leftStick/{DirectionNames[d]}"] = StickBase + d;
            names[$"rightStick/{DirectionNames[d]}"] = StickBase + 4 + d;
        }
        return names;
    }

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        // These three loops count through the enum, so they rely on A to Z, the ten digits and F1
        // to F12 each having consecutive values in KeyCode.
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
