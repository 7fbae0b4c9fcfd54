namespace Splitline.Engine;

/// <summary>Feeds the frame's input: the device in a window, a script in headless runs, or both.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame (numbered from 1) to press and release keys and move the pointer.</summary>
    void Poll(int frame, Keyboard keyboard, Pointer pointer);

    /// <summary>
    /// Called once at the start of every frame with every device (keyboard, pointer, touch screen, gamepad); a
    /// source that knows only keys and the pointer leaves this to <see cref="Poll(int, Keyboard, Pointer)"/>.
    /// </summary>
    void Poll(int frame, InputSystem input) => Poll(frame, input.Keyboard, input.Pointer);
}

/// <summary>No input at all.</summary>
public sealed class NoInputSource : IInputSource
{
    public void Poll(int frame, Keyboard keyboard, Pointer pointer) { }
}

/// <summary>Several sources polled in order (for example the device, then a script).</summary>
public sealed class CombinedInputSource : IInputSource
{
    private readonly IInputSource[] sources;
    public CombinedInputSource(params IInputSource[] sources) => this.sources = sources;

    public void Poll(int frame, Keyboard keyboard, Pointer pointer)
    {
        foreach (var s in sources) s.Poll(frame, keyboard, pointer);
    }

    public void Poll(int frame, InputSystem input)
    {
        foreach (var s in sources) s.Poll(frame, input);
    }
}
