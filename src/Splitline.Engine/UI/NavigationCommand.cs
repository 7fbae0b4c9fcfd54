namespace Splitline.Engine;

/// <summary>
/// What a menu is asked to do without the pointer. The keyboard gives these (arrows, Tab and Shift+Tab, Enter or
/// Space, Escape); other devices hand theirs to <see cref="UiSystem.Navigate"/>.
/// </summary>
public enum NavigationCommand
{
    /// <summary>To the control above.</summary>
    Up,
    /// <summary>To the control below.</summary>
    Down,
    /// <summary>To the control on the left (a slider takes it as a smaller value).</summary>
    Left,
    /// <summary>To the control on the right (a slider takes it as a larger value).</summary>
    Right,
    /// <summary>The next control in the panel's order (Tab).</summary>
    Next,
    /// <summary>The previous control in the panel's order (Shift+Tab).</summary>
    Previous,
    /// <summary>Press the focused control (Enter, Space).</summary>
    Submit,
    /// <summary>Back out of the panel (Escape).</summary>
    Cancel,
}
