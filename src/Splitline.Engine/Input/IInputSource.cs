namespace Splitline.Engine;

/// <summary>Feeds the frame's input: the devices in a window, a script in headless runs, or both.</summary>
public interface IInputSource
{
    /// <summary>
    /// Called once at the start of every frame (numbered from 1): hands over what happened since the last poll,
    /// in order (keys, the pointer, fingers, the gamepad), each as an event.
    /// </summary>
    void Poll(int frame, InputEvents events);
}

/// <summary>No input at all.</summary>
public sealed class NoInputSource : IInputSource
{
    /// <inheritdoc/>
    public void Poll(int frame, InputEvents events) { }
}

/// <summary>Several sources polled in order (for example the device, then a script).</summary>
public sealed class CombinedInputSource : IInputSource
{
    private readonly IInputSource[] sources;
    /// <summary>Sources to poll, in this order.</summary>
    public CombinedInputSource(params IInputSource[] sources) => this.sources = sources;

    /// <inheritdoc/>
    public void Poll(int frame, InputEvents events)
    {
        foreach (var s in sources) s.Poll(frame, events);
    }
}
