namespace Splitline.Engine;

/// <summary>
/// The engine's input: the state of the keyboard, the pointer (the mouse), the fingers on a touch screen and the
/// gamepad for the frame, fed by a pluggable source, and which of them the player used last.
/// </summary>
public sealed class InputSystem
{
    private bool touchUsed, padUsed;

    /// <summary>Input with no devices and no source yet.</summary>
    public InputSystem()
    {
        Touch.Used += () => touchUsed = true;
        Gamepad.Used += () => padUsed = true;
        Events = new InputEvents(this);
    }

    /// <summary>The keyboard as this frame reads it.</summary>
    public Keyboard Keyboard { get; } = new();
    /// <summary>The pointer (the mouse) as this frame reads it.</summary>
    public Pointer Pointer { get; } = new();
    /// <summary>The fingers on a touch screen as this frame reads them.</summary>
    public TouchScreen Touch { get; } = new();
    /// <summary>The gamepad as this frame reads it.</summary>
    public Gamepad Gamepad { get; } = new();
    /// <summary>Where the frame's input comes from.</summary>
    public IInputSource Source { get; set; } = new NoInputSource();

    /// <summary>What the devices did this frame, in order, before any menu took a key (<see cref="InputEvents.ThisFrame"/>).</summary>
    public InputEvents Events { get; }

    /// <summary>
    /// The device the player acted with most recently (a key or button went down, a finger touched or moved, the
    /// mouse moved or clicked, a stick left its dead zone); the keyboard before anything happened. Hints that name
    /// controls follow it.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Raised when <see cref="LastDevice"/> changes.</summary>
    public event Action<InputDevice>? LastDeviceChanged;

    /// <summary>Raised right after the frame's input has been read, so action maps can work out their values.</summary>
    public event Action? Polled;

    /// <summary>
    /// Runs after the device is read and before <see cref="Polled"/>: the interface takes the keys its menus use
    /// here, so action maps never see them.
    /// </summary>
    internal Action? Intercept { get; set; }

    internal void BeginFrame(int frame)
    {
        Keyboard.BeginFrame();
        Pointer.BeginFrame();
        Touch.BeginFrame();
        Gamepad.BeginFrame();
        touchUsed = padUsed = false;
        Events.BeginFrame();
        Source.Poll(frame, Events);
        NoteDevice();
        Intercept?.Invoke();
        Polled?.Invoke();
    }

    /// <summary>Hands one event to its device; returns whether it changed anything.</summary>
    internal bool Apply(InputEvent e) => e.Kind switch
    {
        InputEventKind.KeyDown => Keyboard.Press(e.KeyCode),
        InputEventKind.KeyUp => Keyboard.Release(e.KeyCode),
        InputEventKind.PointerMove => Pointer.MoveTo(e.Position),
        InputEventKind.PointerDown => Pointer.Press((PointerButton)e.Code),
        InputEventKind.PointerUp => Pointer.Release((PointerButton)e.Code),
        InputEventKind.TouchDown => Touch.Press(e.Code, e.Position),
        InputEventKind.TouchMove => Touch.Move(e.Code, e.Position),
        InputEventKind.TouchUp => Touch.Release(e.Code, e.HasUpPosition ? e.Position : null),
        InputEventKind.PadDown => Gamepad.Press(e.Button),
        InputEventKind.PadUp => Gamepad.Release(e.Button),
        InputEventKind.PadAxis => Gamepad.SetAxis(e.Axis, e.Value),
        InputEventKind.PadConnect => Gamepad.Connect(e.Name ?? "gamepad"),
        InputEventKind.PadDisconnect => Gamepad.Disconnect(),
        _ => false,
    };

    private void NoteDevice()
    {
        var now = LastDevice;
        if (padUsed) now = InputDevice.Gamepad;
        else if (touchUsed) now = InputDevice.Touch;
        else if (Keyboard.AnyWentDownRaw) now = InputDevice.Keyboard;
        else if (Pointer.WentDown() || Pointer.Delta != System.Numerics.Vector2.Zero) now = InputDevice.Pointer;
        if (now == LastDevice) return;
        LastDevice = now;
        LastDeviceChanged?.Invoke(now);
    }
}
