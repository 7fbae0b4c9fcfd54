namespace Splitline.Engine;

/// <summary>The kinds of device the player can use; <see cref="InputSystem.LastDevice"/> says which acted last.</summary>
public enum InputDevice
{
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>The mouse.</summary>
    Pointer,
    /// <summary>A touch screen.</summary>
    Touch,
    /// <summary>A gamepad.</summary>
    Gamepad,
}
