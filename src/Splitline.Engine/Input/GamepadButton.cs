namespace Splitline.Engine;

/// <summary>
/// A gamepad's buttons, named by where they sit rather than by what a maker prints on them: the four face
/// buttons by compass point, the shoulders, the triggers (read as buttons once pulled past half way), the two
/// small middle buttons and the four directions of the d-pad. Input scripts use these names.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>A gamepad's stick axes, each −1 … 1; x grows to the right and y upwards (as the pointer's y).</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
