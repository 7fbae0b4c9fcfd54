using System.Numerics;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>The pointer as a test's source moves it: each call is an event handed to the engine, in order.</summary>
public readonly struct PointerHand(InputEvents events)
{
    public void MoveTo(Vector2 at) => events.PointerMove(at);
    public void Press(PointerButton b = PointerButton.Left) => events.PointerDown(b);
    public void Release(PointerButton b = PointerButton.Left) => events.PointerUp(b);
    public bool HasPosition => events.Devices.Pointer.HasPosition;
    public Vector2 Position => events.Devices.Pointer.Position;
}

/// <summary>The keyboard as a test's source plays it: each call is an event handed to the engine, in order.</summary>
public readonly struct KeyHand(InputEvents events)
{
    public void Press(KeyCode key) => events.KeyDown(key);
    public void Release(KeyCode key) => events.KeyUp(key);

    /// <summary>Lets go of every key held.</summary>
    public void ReleaseAll()
    {
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None && events.Devices.Keyboard.IsHeldRaw(key)) events.KeyUp(key);
    }
}
