namespace Splitline.Engine;

/// <summary>
/// The engine's input: the state of the keyboard, the pointer (the mouse), the fingers on a touch screen and the
/// gamepad for the frame, fed by a pluggable source, and which of them the player used last.
/// </summary>
public sealed class InputSystem
{
    private bool touchUsed, padUsed;

    public InputSystem()
    {
        Touch.Used += () => touchUsed = true;
        Gamepad.Used += () => padUsed = true;
    }

    public Keyboard Keyboard { get; } = new();
    public Pointer Pointer { get; } = new();
    public TouchScreen Touch { get; } = new();
    public Gamepad Gamepad { get; } = new();
    public IInputSource Source { get; set; } = new NoInputSource();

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
        Source.Poll(frame, this);
        NoteDevice();
        Intercept?.Invoke();
        Polled?.Invoke();
    }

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
