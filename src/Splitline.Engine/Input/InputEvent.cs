using System.Numerics;

namespace Splitline.Engine;

/// <summary>What a device reported: a key, pointer button, finger or pad button went down or up, the pointer or a finger moved, a stick moved, a pad came or went.</summary>
public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    TouchDown,
    TouchMove,
    TouchUp,
    PadDown,
    PadUp,
    PadAxis,
    PadConnect,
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
    public static InputEvent Key(KeyCode key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, (int)key);
    public static InputEvent PointerMove(Vector2 at) => new(InputEventKind.PointerMove, Position: at);
    public static InputEvent PointerButton(PointerButton button, bool down) => new(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, (int)button);
    public static InputEvent TouchDown(int id, Vector2 at) => new(InputEventKind.TouchDown, id, at);
    public static InputEvent TouchMove(int id, Vector2 at) => new(InputEventKind.TouchMove, id, at);
    /// <summary>A finger came up where it last was (<see cref="Position"/> unused) or, with <paramref name="at"/>, there.</summary>
    public static InputEvent TouchUp(int id, Vector2? at = null) => new(InputEventKind.TouchUp, id, at ?? default, at.HasValue ? 1 : 0);
    public static InputEvent PadButton(GamepadButton button, bool down) => new(down ? InputEventKind.PadDown : InputEventKind.PadUp, (int)button);
    public static InputEvent PadAxis(GamepadAxis axis, float value) => new(InputEventKind.PadAxis, (int)axis, Value: value);
    public static InputEvent PadConnect(string name) => new(InputEventKind.PadConnect, Name: name);
    public static InputEvent PadDisconnect() => new(InputEventKind.PadDisconnect);

    public KeyCode KeyCode => (KeyCode)Code;
    public GamepadButton Button => (GamepadButton)Code;
    public GamepadAxis Axis => (GamepadAxis)Code;
    /// <summary>A touch-up that names where the finger came up.</summary>
    public bool HasUpPosition => Kind == InputEventKind.TouchUp && Value != 0;
}
