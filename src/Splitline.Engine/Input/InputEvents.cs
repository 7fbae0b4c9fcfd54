using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Where the devices hand the engine what they did since the last frame, one event at a time and in order. Each
/// event reaches its device (<see cref="Keyboard"/>, <see cref="Pointer"/>, <see cref="TouchScreen"/>,
/// <see cref="Gamepad"/>) at once, so a down and an up inside one frame count as a press in that frame and a
/// release, and a source polled later sees what an earlier one did. An event that changes nothing (a key that is
/// already down going down) is dropped; the rest are <see cref="ThisFrame"/>, in order, before any menu has taken
/// a key: what a recording writes.
/// </summary>
public sealed class InputEvents
{
    private readonly InputSystem input;
    private readonly List<InputEvent> frame = new();

    internal InputEvents(InputSystem input) => this.input = input;

    /// <summary>The devices as the events so far left them (to read, not to change: changes go through events).</summary>
    public InputSystem Devices => input;

    /// <summary>What the devices did this frame, in order, as it reached them.</summary>
    public IReadOnlyList<InputEvent> ThisFrame => frame;

    internal void BeginFrame() => frame.Clear();

    /// <summary>Hands one event to its device; returns whether it changed anything.</summary>
    public bool Add(InputEvent e)
    {
        if (!input.Apply(e)) return false;
        frame.Add(e);
        return true;
    }

    /// <summary>A key went down; returns whether it changed anything.</summary>
    public bool KeyDown(KeyCode key) => Add(InputEvent.Key(key, true));
    /// <summary>A key went up; returns whether it changed anything.</summary>
    public bool KeyUp(KeyCode key) => Add(InputEvent.Key(key, false));
    /// <summary>The pointer moved; returns whether it changed anything.</summary>
    public bool PointerMove(Vector2 at) => Add(InputEvent.PointerMove(at));
    /// <summary>A pointer button went down; returns whether it changed anything.</summary>
    public bool PointerDown(PointerButton button = PointerButton.Left) => Add(InputEvent.PointerButton(button, true));
    /// <summary>A pointer button went up; returns whether it changed anything.</summary>
    public bool PointerUp(PointerButton button = PointerButton.Left) => Add(InputEvent.PointerButton(button, false));
    /// <summary>A finger touched the screen; returns whether it changed anything.</summary>
    public bool TouchDown(int id, Vector2 at) => Add(InputEvent.TouchDown(id, at));
    /// <summary>A finger moved; returns whether it changed anything.</summary>
    public bool TouchMove(int id, Vector2 at) => Add(InputEvent.TouchMove(id, at));
    /// <summary>A finger left the screen (where it last was, or at <paramref name="at"/>); returns whether it changed anything.</summary>
    public bool TouchUp(int id, Vector2? at = null) => Add(InputEvent.TouchUp(id, at));
    /// <summary>A pad button went down; returns whether it changed anything.</summary>
    public bool PadDown(GamepadButton button) => Add(InputEvent.PadButton(button, true));
    /// <summary>A pad button went up; returns whether it changed anything.</summary>
    public bool PadUp(GamepadButton button) => Add(InputEvent.PadButton(button, false));
    /// <summary>A stick axis has a new reading; returns whether it changed anything.</summary>
    public bool PadAxis(GamepadAxis axis, float value) => Add(InputEvent.PadAxis(axis, value));
    /// <summary>A pad came; returns whether it changed anything.</summary>
    public bool PadConnect(string name) => Add(InputEvent.PadConnect(name));
    /// <summary>The pad went; returns whether it changed anything.</summary>
    public bool PadDisconnect() => Add(InputEvent.PadDisconnect());
}
