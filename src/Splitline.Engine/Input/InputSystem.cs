namespace Splitline.Engine;

/// <summary>The engine's input: keyboard and pointer state for the frame, fed by a pluggable source.</summary>
public sealed class InputSystem
{
    public Keyboard Keyboard { get; } = new();
    public Pointer Pointer { get; } = new();
    public IInputSource Source { get; set; } = new NoInputSource();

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
        Source.Poll(frame, Keyboard, Pointer);
        Intercept?.Invoke();
        Polled?.Invoke();
    }
}
