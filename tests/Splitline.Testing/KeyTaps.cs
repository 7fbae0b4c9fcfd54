using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>Keys a test taps when it chooses: down in the next frame, up in the frame after.</summary>
public sealed class KeyTaps : IInputSource
{
    private readonly List<KeyCode> pending = new();
    private readonly List<KeyCode> held = new();

    public void Tap(KeyCode key) => pending.Add(key);

    public void Poll(int frame, InputEvents events)
    {
        foreach (var key in held) events.KeyUp(key);
        held.Clear();
        foreach (var key in pending)
        {
            events.KeyDown(key);
            held.Add(key);
        }
        pending.Clear();
    }
}
