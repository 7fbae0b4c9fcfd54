using Raylib_cs;
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The window's keyboard, mouse, touch screen and gamepads as an <see cref="IInputSource"/>: what they did since
/// the last frame, as ordered events. It reports changes only (a key went down, a button came up, the pointer
/// moved), so a scripted source polled after it keeps the keys it holds. The pointer is the mouse, in pixels from
/// the lower-left corner; the fingers on a touch screen are the engine's touches, each by the id the window
/// library gives it. Every pad the library reports is read as one gamepad, picked up and dropped as pads come and go.
///
/// Keys come from the window library's queue of presses, so two presses inside one frame are two, and a press let
/// go before the frame still counts. Mouse buttons: the library keeps only whether a button is down when it looks,
/// so on X11 they come from the X server's input extension (<see cref="X11RawButtons"/>), every press and release
/// in order, and the library's reading is not used (it saw nothing those events do not hold, so nothing counts
/// twice). Where that extension is not there, and on Windows and macOS, the library's reading is used as before: a
/// click shorter than a frame can be lost there.
/// Needs an open window; <see cref="DesktopHost"/> polls it through the engine.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private static readonly (PointerButton Button, MouseButton Raylib, int X11)[] Buttons =
    {
        (PointerButton.Left, MouseButton.Left, 1),
        (PointerButton.Middle, MouseButton.Middle, 2),
        (PointerButton.Right, MouseButton.Right, 3),
    };

    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<KeyCode> held = new();
    private readonly List<KeyboardKey> queue = new();
    private readonly List<X11RawButtons.Press> presses = new();
    private Vector2? lastPosition;
    private bool focused = true;
    // Raylib knows the mouse only from its first motion over the window and reports (0, 0) until then; meanwhile
    // the pointer's place comes from the X server, asked once.
    private bool deviceKnowsPointer;
    private bool askedServer;
    private Vector2? startPointer;
    private readonly RaylibTouches touches = new();
    private readonly RaylibGamepads pads = new();
    private X11RawButtons? raw;
    private bool rawTried;
    private int rawSearchFrames;

    /// <summary>Where to say, once, how mouse buttons are read (null: nowhere).</summary>
    public Logger? Log { get; set; }

    /// <summary>Whether mouse buttons come from the X server's input extension (every press, in order) rather than the window library's reading.</summary>
    public bool ReadsRawButtons => raw is { FoundWindow: true };

    /// <summary>Frames to look for our window among the X server's before falling back to the window library's reading.</summary>
    private const int WindowSearchFrames = 120;

    public void Poll(int frame, InputEvents events)
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (!nowFocused && focused)
        {
            // Whatever is let go while another window has the focus never comes back up here: let go of everything.
            foreach (var key in held) events.KeyUp(key);
            held.Clear();
            for (var b = 0; b < buttons.Length; b++) SetButton(events, (PointerButton)b, false);
            touches.ReleaseAll(events);
            pads.ReleaseAll(events);
        }
        focused = nowFocused;
        PollKeys(events);
        PollPointer(events);
        touches.Poll(events);
        pads.Poll(events);
    }

    /// <summary>
    /// The keys since the last frame: releases first (the library does not say when a key came up, only that it
    /// is up now), then every queued press in order, each let go again before the next press of the same key and
    /// at the end when the key is no longer down.
    /// </summary>
    private void PollKeys(InputEvents events)
    {
        queue.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) queue.Add((KeyboardKey)k);
        foreach (var (key, rl) in Keys)
        {
            if (!held.Contains(key) || queue.Contains(rl)) continue;
            if (!Raylib.IsKeyDown(rl)) Release(events, key);
        }
        for (var i = 0; i < queue.Count; i++)
        {
            if (KeyOf(queue[i]) is not { } key) continue;
            if (held.Contains(key)) Release(events, key);
            events.KeyDown(key);
            held.Add(key);
            // Let go before its next press in the queue, or at the end when the key is up now.
            if (queue.IndexOf(queue[i], i + 1) >= 0 || !Raylib.IsKeyDown(queue[i])) Release(events, key);
        }
        // A key down now that never came through the queue (a full queue drops presses): down all the same.
        foreach (var (key, rl) in Keys)
            if (!held.Contains(key) && Raylib.IsKeyDown(rl) && !queue.Contains(rl))
            {
                events.KeyDown(key);
                held.Add(key);
            }
    }

    private void Release(InputEvents events, KeyCode key)
    {
        events.KeyUp(key);
        held.Remove(key);
    }

    private static KeyCode? KeyOf(KeyboardKey rl)
    {
        foreach (var (key, r) in Keys)
            if (r == rl) return key;
        return null;
    }

    private void PollPointer(InputEvents events)
    {
        var height = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        if (!deviceKnowsPointer)
            deviceKnowsPointer = raw != Vector2.Zero || Raylib.GetMouseDelta() != Vector2.Zero;
        Vector2? known = deviceKnowsPointer ? raw : StartPointer();
        if (known is { } at) MovePointer(events, new Vector2(at.X, height - at.Y));

        if (RawButtons() is { } x11)
        {
            presses.Clear();
            x11.Drain(presses, out var pressedAt);
            // The press happened where the server has the pointer now, which the window library may not know yet.
            if (pressedAt is { } p) MovePointer(events, new Vector2(p.X, height - p.Y));
            foreach (var press in presses)
                foreach (var (button, _, code) in Buttons)
                    if (code == press.Button) SetButton(events, button, press.Down);
            return;
        }
        foreach (var (button, rl, _) in Buttons) SetButton(events, button, Raylib.IsMouseButtonDown(rl));
    }

    private void MovePointer(InputEvents events, Vector2 position)
    {
        if (lastPosition == position) return;
        events.PointerMove(position);
        lastPosition = position;
    }

    /// <summary>The input extension's reader once our window is found there; null while it is looked for, and for good where it is missing.</summary>
    private X11RawButtons? RawButtons()
    {
        if (!rawTried)
        {
            rawTried = true;
            raw = X11RawButtons.Open(out var why);
            if (raw == null) Log?.Info($"mouse buttons: read once a frame ({why}); a click shorter than a frame may be missed");
        }
        if (raw == null || raw.FoundWindow) return raw;
        if (raw.FindWindow())
        {
            Log?.Info("mouse buttons: every press and release, from the X server's input extension");
            return raw;
        }
        if (++rawSearchFrames < WindowSearchFrames) return null;
        Log?.Info("mouse buttons: read once a frame (the window was not found among the X server's); a click shorter than a frame may be missed");
        raw.Dispose();
        raw = null;
        return null;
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

    private void SetButton(InputEvents events, PointerButton button, bool down)
    {
        if (buttons[(int)button] == down) return;
        buttons[(int)button] = down;
        if (down) events.PointerDown(button);
        else events.PointerUp(button);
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
