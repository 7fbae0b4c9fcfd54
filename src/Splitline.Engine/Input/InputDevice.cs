namespace Splitline.Engine;

/// <summary>The kinds of device the player can use; <see cref="InputSystem.LastDevice"/> says which acted last.</summary>
public enum InputDevice
{
    Keyboard,
    Pointer,
    Touch,
    Gamepad,
}
