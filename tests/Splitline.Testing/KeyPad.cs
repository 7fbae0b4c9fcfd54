using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>Keys pressed and released by a test between frames; they reach the game at the next frame's input step.</summary>
public sealed class KeyPad : IInputSource
{
    private readonly List<(KeyCode KeyCode, bool Down)> pending = new();

    public void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) pending.Add((k, true));
    }

    public void Release(params KeyCode[] keys)
    {
        foreach (var k in keys) pending.Add((k, false));
    }

    public void Poll(int frame, InputEvents events)
    {
        foreach (var (key, down) in pending) events.Add(InputEvent.Key(key, down));
        pending.Clear();
    }
}
