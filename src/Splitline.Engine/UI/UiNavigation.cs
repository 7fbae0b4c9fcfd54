using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Drives menus without the pointer. The panels that can be driven are the active <see cref="FocusScope"/>s;
/// the one opened last is on top, and only its controls take the focus. Each frame, after the device is read
/// and before action maps look at the keys, the keyboard's arrows, Tab, Enter, Space and Escape, and the
/// gamepad's d-pad, left stick, South and East, become <see cref="NavigationCommand"/>s, and the keys and
/// buttons a command used are taken (<see cref="Keyboard.Consume"/>, <see cref="Gamepad.Consume"/>), so a
/// menu's Space never also jumps and its arrows never also rewind. With no panel open nothing is taken.
///
/// A press reaches only a control the pointer could reach too: while something else lies over its middle (the
/// fade overlay during a scene change, another panel), Enter does nothing.
/// </summary>
internal sealed class UiNavigation
{
    /// <summary>Seconds an arrow is held before it repeats, and seconds between repeats (real time).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.1f;

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    private readonly GameEngine engine;
    private readonly UiSystem ui;
    private readonly List<FocusScope> scopes = new();
    private readonly List<Selectable> candidates = new();
    private Selectable? focused;
    private Action<KeyCode>? capture;
    private KeyCode repeating;
    private readonly RepeatClock keyRepeat = new();
    private readonly RepeatClock padRepeat = new();
    private NavigationCommand? padDirection;

    public UiNavigation(GameEngine engine, UiSystem ui)
    {
        this.engine = engine;
        this.ui = ui;
    }

    /// <summary>The panel the keyboard drives, or null when none is open.</summary>
    public FocusScope? Top
    {
        get
        {
            for (var i = scopes.Count - 1; i >= 0; i--)
                if (scopes[i].IsActiveAndEnabled) return scopes[i];
            return null;
        }
    }

    public Selectable? Focused
    {
        get
        {
            Refresh();
            return focused;
        }
    }

    public bool IsCapturing => capture != null;

    public void Open(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
        SetFocused(null);
    }

    public void Close(FocusScope scope)
    {
        var wasTop = Top == scope;
        scopes.Remove(scope);
        if (wasTop) SetFocused(null);
    }

    public void Capture(Action<KeyCode> onKey) => capture = onKey;

    public void CancelCapture() => capture = null;

    /// <summary>Gives the focus to a control of the panel on top (the pointer came over it, or code asked).</summary>
    public bool Focus(Selectable selectable)
    {
        var top = Top;
        if (top == null || !IsCandidate(selectable, top)) return false;
        SetFocused(selectable);
        return true;
    }

    /// <summary>The frame's keys: a key being captured, else the menu keys of the panel on top.</summary>
    public void ProcessKeys()
    {
        var keys = engine.Input.Keyboard;
        if (capture != null)
        {
            foreach (var key in AllKeys)
            {
                if (key == KeyCode.None || !keys.WentDownRaw(key)) continue;
                keys.Consume(key);
                var onKey = capture;
                capture = null;
                onKey(key);
                break;
            }
            return;
        }
        if (Top == null)
        {
            SetFocused(null);
            repeating = KeyCode.None;
            padDirection = null;
            return;
        }

        Arrow(keys, KeyCode.Up, NavigationCommand.Up);
        Arrow(keys, KeyCode.Down, NavigationCommand.Down);
        Arrow(keys, KeyCode.Left, NavigationCommand.Left);
        Arrow(keys, KeyCode.Right, NavigationCommand.Right);
        Repeat(keys);
        if (keys.PressCount(KeyCode.Tab) is var tabs and > 0)
        {
            keys.Consume(KeyCode.Tab);
            var back = keys.IsHeldRaw(KeyCode.LeftShift) || keys.IsHeldRaw(KeyCode.RightShift);
            for (var i = 0; i < tabs; i++) Navigate(back ? NavigationCommand.Previous : NavigationCommand.Next);
        }
        foreach (var submit in new[] { KeyCode.Enter, KeyCode.Space })
        {
            if (!keys.WentDown(submit) || Focused == null) continue;
            keys.Consume(submit);
            Navigate(NavigationCommand.Submit);
        }
        if (keys.WentDown(KeyCode.Escape) && Top is { HandlesCancel: true })
        {
            keys.Consume(KeyCode.Escape);
            Navigate(NavigationCommand.Cancel);
        }
        ProcessPad();
    }

    /// <summary>An arrow moves the focus once for every press this frame (quick presses can share a frame).</summary>
    private void Arrow(Keyboard keys, KeyCode key, NavigationCommand command)
    {
        var presses = keys.PressCount(key);
        if (presses == 0) return;
        keys.Consume(key);
        repeating = key;
        keyRepeat.Reset();
        for (var i = 0; i < presses; i++) Navigate(command);
    }

    private void Repeat(Keyboard keys)
    {
        if (repeating == KeyCode.None) return;
        if (!keys.IsHeldRaw(repeating) || keys.WentDownRaw(repeating))
        {
            if (!keys.IsHeldRaw(repeating)) repeating = KeyCode.None;
            return;
        }
        var command = repeating switch
        {
            KeyCode.Up => NavigationCommand.Up,
            KeyCode.Down => NavigationCommand.Down,
            KeyCode.Left => NavigationCommand.Left,
            _ => NavigationCommand.Right,
        };
        for (var i = keyRepeat.Advance(engine.Time.UnscaledDeltaTime); i > 0; i--) Navigate(command);
    }

    /// <summary>
    /// The gamepad in a menu: the d-pad or the left stick (leaning half way or more) moves the focus, repeating while
    /// held as the arrows do; South presses the focused control and East goes back where the panel has a way back.
    /// The buttons a command used are taken from the game.
    /// </summary>
    private void ProcessPad()
    {
        var pad = engine.Input.Gamepad;
        if (!pad.IsConnected)
        {
            padDirection = null;
            return;
        }
        var direction = PadDirection(pad);
        if (direction != padDirection)
        {
            padDirection = direction;
            padRepeat.Reset();
            if (direction is { } first) Navigate(first);
        }
        else if (direction is { } held)
            for (var i = padRepeat.Advance(engine.Time.UnscaledDeltaTime); i > 0; i--) Navigate(held);
        foreach (var b in DpadButtons) pad.Consume(b);
        if (pad.WentDown(GamepadButton.South) && Focused != null)
        {
            pad.Consume(GamepadButton.South);
            Navigate(NavigationCommand.Submit);
        }
        if (pad.WentDown(GamepadButton.East) && Top is { HandlesCancel: true })
        {
            pad.Consume(GamepadButton.East);
            Navigate(NavigationCommand.Cancel);
        }
    }

    private static readonly GamepadButton[] DpadButtons = { GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight };

    /// <summary>The way the d-pad or the left stick points now, or null.</summary>
    private static NavigationCommand? PadDirection(Gamepad pad)
    {
        if (pad.IsHeldRaw(GamepadButton.DpadUp)) return NavigationCommand.Up;
        if (pad.IsHeldRaw(GamepadButton.DpadDown)) return NavigationCommand.Down;
        if (pad.IsHeldRaw(GamepadButton.DpadLeft)) return NavigationCommand.Left;
        if (pad.IsHeldRaw(GamepadButton.DpadRight)) return NavigationCommand.Right;
        var stick = pad.LeftStick;
        if (stick.Length() < 0.5f) return null;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? NavigationCommand.Right : NavigationCommand.Left;
        return stick.Y > 0 ? NavigationCommand.Up : NavigationCommand.Down;
    }

    /// <summary>Counts the repeats of a held direction: none for <see cref="RepeatDelay"/>, then one every <see cref="RepeatInterval"/>.</summary>
    private sealed class RepeatClock
    {
        private float heldFor;

        public void Reset() => heldFor = 0;

        /// <summary>The repeats due in a frame of this length (real time), counted across the frame.</summary>
        public int Advance(float delta)
        {
            var before = heldFor;
            heldFor += delta;
            if (heldFor < RepeatDelay) return 0;
            var passedBefore = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
            var passedNow = (int)((heldFor - RepeatDelay) / RepeatInterval);
            return passedNow - passedBefore;
        }
    }

    /// <summary>Carries out one command on the panel on top; false when it had nothing to act on.</summary>
    public bool Navigate(NavigationCommand command)
    {
        var top = Top;
        if (top == null) return false;
        Refresh();
        switch (command)
        {
            case NavigationCommand.Submit:
                if (focused == null) return false;
                if (IsReachable(focused)) focused.Submit();
                return true;
            case NavigationCommand.Cancel:
                if (!top.HandlesCancel) return false;
                top.OnCancel.Invoke();
                return true;
            case NavigationCommand.Next:
            case NavigationCommand.Previous:
                return Cycle(top, command == NavigationCommand.Next ? 1 : -1);
            default:
                if (focused != null && focused.Move(command)) return true;
                if (focused == null) return Cycle(top, 1);
                var next = InDirection(top, focused, command);
                if (next == null) return false;
                SetFocused(next);
                return true;
        }
    }

    private bool Cycle(FocusScope top, int step)
    {
        Collect(top);
        if (candidates.Count == 0) return false;
        var at = focused == null ? -1 : candidates.IndexOf(focused);
        var next = at < 0 ? (step > 0 ? 0 : candidates.Count - 1) : (at + step + candidates.Count) % candidates.Count;
        SetFocused(candidates[next]);
        return true;
    }

    /// <summary>
    /// The control the focus moves to in a direction. Left and Right stay in the focused control's row (controls
    /// sharing some of its height), the nearest ahead. Up and Down prefer controls in its column (sharing some of
    /// its width), the nearest ahead, and else take the nearest counting sideways distance twice; with nothing that
    /// way they wrap round to the farthest control back.
    /// </summary>
    private Selectable? InDirection(FocusScope top, Selectable from, NavigationCommand command)
    {
        var vertical = command is NavigationCommand.Up or NavigationCommand.Down;
        var dir = command switch
        {
            NavigationCommand.Up => Vector2.UnitY,
            NavigationCommand.Down => -Vector2.UnitY,
            NavigationCommand.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Collect(top);
        var fromRect = from.RectTransform!.ScreenRect;
        var origin = fromRect.Center;
        Pick ahead = default, back = default;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var rect = c.RectTransform!.ScreenRect;
            var d = rect.Center - origin;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            var inLine = vertical
                ? rect.X < fromRect.XMax && rect.XMax > fromRect.X
                : rect.Y < fromRect.YMax && rect.YMax > fromRect.Y;
            if (!vertical && !inLine) continue;
            if (along > 1f) ahead.Offer(c, inLine, inLine ? along + across * 0.01f : along + across * 2);
            else if (along < -1f) back.Offer(c, inLine, inLine ? along : along + across * 2); // the farther back, the better
        }
        if (ahead.Best != null) return ahead.Best;
        return vertical && top.Wrap ? back.Best : null;
    }

    /// <summary>The best candidate so far: one in line beats any that is not; then the lower score.</summary>
    private struct Pick
    {
        public Selectable? Best;
        private bool inLine;
        private float score;

        public void Offer(Selectable c, bool isInLine, float s)
        {
            if (Best != null && (inLine && !isInLine || inLine == isInLine && s >= score)) return;
            Best = c;
            inLine = isInLine;
            score = s;
        }
    }

    /// <summary>Keeps the focus on a usable control of the panel on top, choosing one when it has none.</summary>
    private void Refresh()
    {
        var top = Top;
        if (top == null)
        {
            SetFocused(null);
            return;
        }
        if (focused != null && IsCandidate(focused, top)) return;
        Selectable? next = null;
        if (top.Remembered != null && IsCandidate(top.Remembered, top)) next = top.Remembered;
        else if (top.FirstSelected != null && IsCandidate(top.FirstSelected, top)) next = top.FirstSelected;
        else
        {
            Collect(top);
            if (candidates.Count > 0) next = candidates[0];
        }
        SetFocused(next);
    }

    private void SetFocused(Selectable? next)
    {
        if (focused == next) return;
        if (focused != null) focused.IsFocused = false;
        focused = next;
        if (next == null) return;
        next.IsFocused = true;
        var top = Top;
        if (top != null) top.Remembered = next;
    }

    private void Collect(FocusScope top)
    {
        candidates.Clear();
        foreach (var s in top.SceneObject.GetComponentsInChildren<Selectable>())
            if (IsCandidate(s, top)) candidates.Add(s);
    }

    private static bool IsCandidate(Selectable s, FocusScope top)
    {
        if (s.IsDestroyed || !s.IsActiveAndEnabled || !s.Navigable || !s.IsInteractable() || s.RectTransform == null) return false;
        // Controls of another panel opened inside this one belong to that panel.
        for (var t = s.Transform; t != null; t = t.Parent)
        {
            if (t == top.Transform) return true;
            if (t.SceneObject.GetComponent<FocusScope>() is { IsActiveAndEnabled: true }) return false;
        }
        return false;
    }

    /// <summary>Whether the pointer could press the control now: nothing but the control itself lies over its middle.</summary>
    private bool IsReachable(Selectable s)
    {
        var hit = ui.Raycast(s.RectTransform!.ScreenRect.Center);
        return hit == null || hit.Transform.IsChildOf(s.Transform);
    }
}
