using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>
/// Fingers on the touch screen, gamepad presses, mouse moves and clicks and keys made by a test between frames;
/// they reach the game at the next frame's input step, in the order made. Positions are pixels from the screen's lower-left corner.
/// </summary>
public sealed class Fingers : IInputSource
{
    private readonly List<InputEvent> pending = new();

    public Fingers Down(int id, float x, float y) => Add(InputEvent.TouchDown(id, new Vector2(x, y)));
    public Fingers Move(int id, float x, float y) => Add(InputEvent.TouchMove(id, new Vector2(x, y)));
    public Fingers Up(int id) => Add(InputEvent.TouchUp(id));
    public Fingers Down(int id, Vector2 at) => Down(id, at.X, at.Y);
    public Fingers Move(int id, Vector2 at) => Move(id, at.X, at.Y);

    public Fingers Press(GamepadButton b) => Add(InputEvent.PadButton(b, true));
    public Fingers Release(GamepadButton b) => Add(InputEvent.PadButton(b, false));
    public Fingers Axis(GamepadAxis a, float v) => Add(InputEvent.PadAxis(a, v));
    public Fingers Connect() => Add(InputEvent.PadConnect("test pad"));
    public Fingers Disconnect() => Add(InputEvent.PadDisconnect());

    /// <summary>The mouse: to a place, its main button down, up.</summary>
    public Fingers PointerTo(Vector2 at) => Add(InputEvent.PointerMove(at));
    public Fingers PointerDown() => Add(InputEvent.PointerButton(PointerButton.Left, true));
    public Fingers PointerUp() => Add(InputEvent.PointerButton(PointerButton.Left, false));

    public Fingers Press(KeyCode k) => Add(InputEvent.Key(k, true));
    public Fingers Release(KeyCode k) => Add(InputEvent.Key(k, false));

    private Fingers Add(InputEvent e)
    {
        pending.Add(e);
        return this;
    }

    public void Poll(int frame, InputEvents events)
    {
        foreach (var e in pending) events.Add(e);
        pending.Clear();
    }
}
