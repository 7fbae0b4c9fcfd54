using Raylib_cs;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The window's keyboard, mouse, touch screen and gamepads as an <see cref="IInputSource"/>. It reports changes
/// only (a key went down, a button came up, the pointer moved), so a scripted source polled after it keeps the
/// keys it holds. The pointer is the mouse, in pixels from the lower-left corner; the fingers on a touch screen
/// are the engine's touches, each by the id the window library gives it. Every pad the library reports is read
/// as one gamepad, picked up and dropped as pads come and go.
/// Needs an open window; <see cref="DesktopHost"/> polls it through the engine.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<KeyboardKey> tapped = new();
    private Vector2? lastPosition;
    private bool focused = true;
    // Raylib knows the mouse only from its first motion over the window and reports (0, 0) until then; meanwhile
    // the pointer's place comes from the X server, asked once.
    private bool deviceKnowsPointer;
    private bool askedServer;
    private Vector2? startPointer;
    private readonly RaylibTouches touches = new();
    private readonly RaylibGamepads pads = new();

    public void Poll(int frame, InputSystem input)
    {
        var wasFocused = focused;
        Poll(frame, input.Keyboard, input.Pointer);
        if (wasFocused && !focused)
        {
            input.Touch.ReleaseAll();
            input.Gamepad.ReleaseAll();
        }
        touches.Poll(input.Touch);
        pads.Poll(input.Gamepad);
    }

    public void Poll(int frame, Keyboard keyboard, Pointer pointer)
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (!nowFocused && focused)
        {
            // Keys released while another window has the focus never come back up: let go of everything.
            keyboard.ReleaseAll();
            for (var b = 0; b < buttons.Length; b++) if (buttons[b]) { pointer.Release((PointerButton)b); buttons[b] = false; }
        }
        focused = nowFocused;

        // A tap that goes down and up between two polls leaves no trace in the key states, only in raylib's
        // queue of presses: it counts as going down and up in the same frame.
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        foreach (var (key, rl) in Keys)
        {
            var pressed = Raylib.IsKeyPressed(rl) || tapped.Contains(rl);
            if (pressed) keyboard.Press(key);
            if (Raylib.IsKeyReleased(rl) || (pressed && !Raylib.IsKeyDown(rl))) keyboard.Release(key);
        }

        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        if (!deviceKnowsPointer)
            deviceKnowsPointer = raw != Vector2.Zero || Raylib.GetMouseDelta() != Vector2.Zero;
        Vector2? known = deviceKnowsPointer ? raw : StartPointer();
        if (known is { } at)
        {
            var position = new Vector2(at.X, height - at.Y);
            if (lastPosition != position)
            {
                pointer.MoveTo(position);
                lastPosition = position;
            }
        }
        SetButton(pointer, PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        SetButton(pointer, PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        SetButton(pointer, PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

    /// <summary>The pointer's place over the window (from its top-left) before the first motion, or null if unknown.</summary>
    private Vector2? StartPointer()
    {
        if (!askedServer)
        {
            askedServer = true;
            if (X11Pointer.OnScreen() is { } screen) startPointer = screen - Raylib.GetWindowPosition();
        }
        return startPointer;
    }

    private void SetButton(Pointer pointer, PointerButton button, bool down)
    {
        if (buttons[(int)button] == down) return;
        buttons[(int)button] = down;
        if (down) pointer.Press(button);
        else pointer.Release(button);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>();
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) table.Add((k, KeyboardKey.A + (k - KeyCode.A)));
        for (var k = KeyCode.Digit0; k <= KeyCode.Digit9; k++) table.Add((k, KeyboardKey.Zero + (k - KeyCode.Digit0)));
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) table.Add((k, KeyboardKey.F1 + (k - KeyCode.F1)));
        table.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Enter, KeyboardKey.Enter),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Up, KeyboardKey.Up), (KeyCode.Down, KeyboardKey.Down), (KeyCode.Left, KeyboardKey.Left), (KeyCode.Right, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        });
        return table.ToArray();
    }

    /// <summary>Every key we name has a raylib key (checked by the tests).</summary>
    internal static IReadOnlyList<(KeyCode Key, KeyboardKey Raylib)> KeyTable => Keys;
}
