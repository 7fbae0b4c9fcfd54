namespace Splitline.Engine;

/// <summary>Keyboard keys the game and its tools can name. Input scripts use these names (case-insensitive).</summary>
public enum KeyCode
{
    // Each member is the key it names (the digits are those of the row above the letters): nothing to add to it.
#pragma warning disable CS1591
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Escape, Enter, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
#pragma warning restore CS1591
}

/// <summary>Pointer buttons.</summary>
public enum PointerButton
{
    /// <summary>The main (left) mouse button; also a finger on a touch screen that acts as the pointer.</summary>
    Left = 0,
    /// <summary>The right mouse button.</summary>
    Right = 1,
    /// <summary>The middle mouse button (the wheel pressed).</summary>
    Middle = 2,
}
