using System.Numerics;

namespace Splitline.Engine;

/// <summary>What a device reported: a key, pointer button, finger or pad button went down or up, the pointer or a finger moved, a stick moved, a pad came or went.</summary>
public enum InputEventKind : byte
{
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary>The pointer moved to <see cref="InputEvent.Position"/>.</summary>
    PointerMove,
    /// <summary>A pointer button went down.</summary>
    PointerDown,
    /// <summary>A pointer button went up.</summary>
    PointerUp,
    /// <summary>A finger touched the screen.</summary>
    TouchDown,
    /// <summary>A finger moved.</summary>
    TouchMove,
    /// <summary>A finger left the screen.</summary>
    TouchUp,
    /// <summary>A pad button went down.</summary>
    PadDown,
    /// <summary>A pad button went up.</summary>
    PadUp,
    /// <summary>A stick axis has a new reading.</summary>
    PadAxis,
    /// <summary>A pad came.</summary>
    PadConnect,
    /// <summary>The pad went.</summary>
    PadDisconnect,
}

/// <summary>
/// One thing a device did, in the order it did it. <see cref="Code"/> is the key, the pointer button, the
/// finger's id, the pad button or the pad axis; <see cref="Position"/> is where the pointer or a finger went
/// (pixels from the screen's lower-left corner); <see cref="Value"/> is an axis's new reading; <see cref="Name"/>
/// is what a pad that came calls itself.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code = 0, Vector2 Position = default, float Value = 0, string? Name = null)
{
    /// <summary>A key went down or up.</summary>
    public static InputEvent Key(KeyCode key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);
    /// <summary>The pointer moved to a point (pixels from the screen's lower-left corner).</summary>
    public static InputEvent PointerMove(Vector2 at) => new(InputEventKind.PointerMove, Position: at);
    /// <summary>A pointer button went down or up.</summary>
    public static InputEvent PointerButton(PointerButton button, bool down) => new(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, (int)button);
    /// <summary>A finger touched the screen at a point.</summary>
    public static InputEvent TouchDown(int id, Vector2 at) => new(InputEventKind.TouchDown, id, at);
    /// <summary>A finger moved to a point.</summary>
    public static InputEvent TouchMove(int id, Vector2 at) => new(InputEventKind.TouchMove, id, at);
    /// <summary>A finger came up where it last was (<see cref="Position"/> unused) or, with <paramref name="at"/>, there.</summary>
    public static InputEvent TouchUp(int id, Vector2? at = null) => new(InputEventKind.TouchUp, id, at ?? default, at.HasValue ? 1 : 0);
    /// <summary>A pad button went down or up.</summary>
    public static InputEvent PadButton(GamepadButton button, bool down) => new(down ? InputEventKind.PadDown : InputEventKind.PadUp, (int)button);
    /// <summary>A stick axis has a new reading, from -1 to 1.</summary>
    public static InputEvent PadAxis(GamepadAxis axis, float value) => new(InputEventKind.PadAxis, (int)axis, Value: value);
    /// <summary>A pad came, calling itself <paramref name="name"/>.</summary>
    public static InputEvent PadConnect(string name) => new(InputEventKind.PadConnect, Name: name);
    /// <summary>The pad went.</summary>
    public static InputEvent PadDisconnect() => new(InputEventKind.PadDisconnect);

    /// <summary>The key of a key event.</summary>
    public KeyCode KeyCode => (KeyCode)Code;
    /// <summary>The button of a pad button event.</summary>
    public GamepadButton Button => (GamepadButton)Code;
    /// <summary>The axis of a pad axis event.</summary>
    public GamepadAxis Axis => (GamepadAxis)Code;
    /// <summary>A touch-up that names where the finger came up.</summary>
    public bool HasUpPosition => Kind == InputEventKind.TouchUp && Value != 0;
}
