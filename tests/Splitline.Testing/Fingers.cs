using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>
/// Fingers on the touch screen and gamepad presses made by a test between frames; they reach the game at the
/// next frame's input step, in the order made. Positions are pixels from the screen's lower-left corner.
/// </summary>
public sealed class Fingers : IInputSource
{
    private readonly List<Action<InputSystem>> pending = new();

    public Fingers Down(int id, float x, float y) => Add(i => i.Touch.Press(id, new Vector2(x, y)));
    public Fingers Move(int id, float x, float y) => Add(i => i.Touch.Move(id, new Vector2(x, y)));
    public Fingers Up(int id) => Add(i => i.Touch.Release(id));
    public Fingers Down(int id, Vector2 at) => Down(id, at.X, at.Y);
    public Fingers Move(int id, Vector2 at) => Move(id, at.X, at.Y);

    public Fingers Press(GamepadButton b) => Add(i => i.Gamepad.Press(b));
    public Fingers Release(GamepadButton b) => Add(i => i.Gamepad.Release(b));
    public Fingers Axis(GamepadAxis a, float v) => Add(i => i.Gamepad.SetAxis(a, v));
    public Fingers Connect() => Add(i => i.Gamepad.Connect("test pad"));
    public Fingers Disconnect() => Add(i => i.Gamepad.Disconnect());

    public Fingers Press(KeyCode k) => Add(i => i.Keyboard.Press(k));
    public Fingers Release(KeyCode k) => Add(i => i.Keyboard.Release(k));

    private Fingers Add(Action<InputSystem> a)
    {
        pending.Add(a);
        return this;
    }

    public void Poll(int frame, Keyboard keyboard, Pointer pointer) { }

    public void Poll(int frame, InputSystem input)
    {
        foreach (var a in pending) a(input);
        pending.Clear();
    }
}
