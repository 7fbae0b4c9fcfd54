using Raylib_cs;
using Splitline.Engine;
using RlButton = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Splitline.Platform;

/// <summary>
/// Every gamepad the window library reports, read as the engine's one gamepad: a button is held while any pad
/// holds it, each axis reads the pad pushed furthest, the left stick's y is turned to grow upwards, and the
/// triggers count as pressed once pulled past half way. Pads are looked for in every frame, so one plugged in
/// or pulled out during play is picked up or dropped at once. It reports only what its own pads change: with
/// none plugged in it says nothing, so a pad a script plays in a window stays connected.
/// </summary>
internal sealed class RaylibGamepads
{
    /// <summary>The pads raylib can report (its GLFW backend knows four).</summary>
    private const int MaxPads = 4;

    private static readonly (Engine.GamepadButton Button, RlButton Raylib)[] Buttons =
    {
        (Engine.GamepadButton.South, RlButton.RightFaceDown),
        (Engine.GamepadButton.East, RlButton.RightFaceRight),
        (Engine.GamepadButton.West, RlButton.RightFaceLeft),
        (Engine.GamepadButton.North, RlButton.RightFaceUp),
        (Engine.GamepadButton.LeftShoulder, RlButton.LeftTrigger1),
        (Engine.GamepadButton.RightShoulder, RlButton.RightTrigger1),
        (Engine.GamepadButton.LeftTrigger, RlButton.LeftTrigger2),
        (Engine.GamepadButton.RightTrigger, RlButton.RightTrigger2),
        (Engine.GamepadButton.Start, RlButton.MiddleRight),
        (Engine.GamepadButton.Select, RlButton.MiddleLeft),
        (Engine.GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (Engine.GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (Engine.GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (Engine.GamepadButton.DpadRight, RlButton.LeftFaceRight),
    };

    private static readonly (Engine.GamepadAxis Axis, RlAxis Raylib, float Sign)[] Axes =
    {
        (Engine.GamepadAxis.LeftX, RlAxis.LeftX, 1),
        (Engine.GamepadAxis.LeftY, RlAxis.LeftY, -1),
        (Engine.GamepadAxis.RightX, RlAxis.RightX, 1),
        (Engine.GamepadAxis.RightY, RlAxis.RightY, -1),
    };

    private readonly bool[] held = new bool[Buttons.Length];
    private readonly float[] axes = new float[Axes.Length];
    private readonly List<int> present = new(MaxPads);
    private string connected = "";

    public void Poll(InputEvents events)
    {
        present.Clear();
        for (var i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) present.Add(i);
        if (present.Count == 0)
        {
            if (connected.Length > 0) events.PadDisconnect();
            connected = "";
            Array.Clear(held);
            Array.Clear(axes);
            return;
        }
        var name = string.Join(", ", present.Select(i => Raylib.GetGamepadName_(i)));
        if (name != connected) events.PadConnect(name);
        connected = name;

        for (var b = 0; b < Buttons.Length; b++)
        {
            var (button, rl) = Buttons[b];
            var down = present.Any(i => Raylib.IsGamepadButtonDown(i, rl) || TriggerPulled(i, button));
            if (down == held[b]) continue;
            held[b] = down;
            events.Add(InputEvent.PadButton(button, down));
        }
        for (var a = 0; a < Axes.Length; a++)
        {
            var (axis, rl, sign) = Axes[a];
            var furthest = 0f;
            foreach (var i in present)
            {
                var v = Raylib.GetGamepadAxisMovement(i, rl) * sign;
                if (MathF.Abs(v) > MathF.Abs(furthest)) furthest = v;
            }
            if (axes[a] == furthest) continue;
            axes[a] = furthest;
            events.PadAxis(axis, furthest);
        }
    }

    /// <summary>
    /// Lets go of every button and centres every stick this device's pads hold (the window lost the focus). A
    /// button still held comes back only when it is pressed again; a stick, when it moves.
    /// </summary>
    public void ReleaseAll(InputEvents events)
    {
        for (var b = 0; b < Buttons.Length; b++)
            if (held[b]) events.PadUp(Buttons[b].Button);
        for (var a = 0; a < Axes.Length; a++)
            if (axes[a] != 0) events.PadAxis(Axes[a].Axis, 0);
    }

    // The triggers are axes from −1 (at rest) to 1 (pulled all the way); some backends report them only that way.
    private static bool TriggerPulled(int pad, Engine.GamepadButton button) => button switch
    {
        Engine.GamepadButton.LeftTrigger => Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger) > 0,
        Engine.GamepadButton.RightTrigger => Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger) > 0,
        _ => false,
    };
}
