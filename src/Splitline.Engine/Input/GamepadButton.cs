namespace Splitline.Engine;

/// <summary>
/// A gamepad's buttons, named by where they sit rather than by what a maker prints on them: the four face
/// buttons by compass point, the shoulders, the triggers (read as buttons once pulled past half way), the two
/// small middle buttons and the four directions of the d-pad. Input scripts use these names.
/// </summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on the most common layout).</summary>
    South,
    /// <summary>The right face button (B).</summary>
    East,
    /// <summary>The left face button (X).</summary>
    West,
    /// <summary>The upper face button (Y).</summary>
    North,
    /// <summary>The left shoulder button (LB).</summary>
    LeftShoulder,
    /// <summary>The right shoulder button (RB).</summary>
    RightShoulder,
    /// <summary>The left trigger (LT), pulled past half way.</summary>
    LeftTrigger,
    /// <summary>The right trigger (RT), pulled past half way.</summary>
    RightTrigger,
    /// <summary>The right one of the two small middle buttons.</summary>
    Start,
    /// <summary>The left one of the two small middle buttons.</summary>
    Select,
    /// <summary>The d-pad's up.</summary>
    DpadUp,
    /// <summary>The d-pad's down.</summary>
    DpadDown,
    /// <summary>The d-pad's left.</summary>
    DpadLeft,
    /// <summary>The d-pad's right.</summary>
    DpadRight,
}

/// <summary>A gamepad's stick axes, each −1 … 1; x grows to the right and y upwards (as the pointer's y).</summary>
public enum GamepadAxis
{
    /// <summary>The left stick, sideways.</summary>
    LeftX,
    /// <summary>The left stick, up and down.</summary>
    LeftY,
    /// <summary>The right stick, sideways.</summary>
    RightX,
    /// <summary>The right stick, up and down.</summary>
    RightY,
}
