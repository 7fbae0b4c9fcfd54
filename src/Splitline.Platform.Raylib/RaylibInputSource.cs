using Raylib_cs;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The window's keyboard, mouse and touch screen as an <see cref="IInputSource"/>. It reports changes only (a key
/// went down, a button came up, the pointer moved), so a scripted source polled after it keeps the keys it holds.
/// The pointer is the mouse, or the first touch while the screen is touched, in pixels from the lower-left corner.
/// Needs an open window; <see cref="DesktopHost"/> polls it through the engine.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<KeyboardKey> tapped = new();
    private Vector2? lastPosition;
    private bool focused = true;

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
        var touches = Raylib.GetTouchPointCount();
        var raw = touches > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        if (lastPosition != position)
        {
            pointer.MoveTo(position);
            lastPosition = position;
        }
        SetButton(pointer, PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left) || touches > 0);
        SetButton(pointer, PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        SetButton(pointer, PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

    private void SetButton(Pointer pointer, PointerButton button, bool down)
    {
        if (buttons[(int)button] == down) return;
        buttons[(int)button] = down;
        if (down) pointer.Press(button);
        else pointer.Release(button);
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) table.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) table.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) table.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        table.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return table.ToArray();
    }

    /// <summary>Every key we name has a raylib key (checked by the tests).</summary>
    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyTable => Keys;
}
