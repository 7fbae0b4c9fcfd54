using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The gamepad: whichever pads the device reports, as one (any of them pressing a button presses it). Buttons are
/// held now, went down this frame, went up this frame, like keys; the sticks read −1 … 1 on each axis, and their
/// <see cref="LeftStick"/> / <see cref="RightStick"/> readings leave out a round dead zone in the middle, where
/// worn sticks rest a little off centre, and stretch the rest of the lean to 0 … 1, so a lean just past it moves. A pad that goes away lets go of everything it held. Menus take the
/// buttons they use (<see cref="Consume"/>) as they take keys, so a menu's South never also jumps.
/// </summary>
public sealed class Gamepad
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] down = new bool[ButtonCount];
    private readonly bool[] up = new bool[ButtonCount];
    private readonly bool[] consumed = new bool[ButtonCount];
    // Taken while it went down and up again within this frame: nothing of it is reported this frame.
    private readonly bool[] tapTaken = new bool[ButtonCount];
    private readonly float[] axes = new float[AxisCount];
    private readonly float[] previousAxes = new float[AxisCount];
    private float deadZone = 0.25f;

    /// <summary>A pad is there.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>What the device calls the pad ("" when none is connected).</summary>
    public string Name { get; private set; } = "";

    /// <summary>Raised when a pad comes or goes (with the new state of <see cref="IsConnected"/>).</summary>
    public event Action<bool>? ConnectionChanged;

    /// <summary>Raised when a button went down or up, or an axis moved out of or within the dead zone.</summary>
    internal event Action? Used;

    /// <summary>The share of a stick's travel, from its centre, that reads as rest (0.25 unless set).</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            if (!(value >= 0 && value < 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "a dead zone is a share of the stick's travel, from 0 up to (not including) 1");
            deadZone = value;
        }
    }

    /// <summary>Whether a button is held now (not one the interface has taken).</summary>
    public bool IsHeld(GamepadButton b) => held[(int)b] && !consumed[(int)b];
    /// <summary>Whether a button went down this frame (not one the interface has taken).</summary>
    public bool WentDown(GamepadButton b) => down[(int)b] && !consumed[(int)b] && !tapTaken[(int)b];
    /// <summary>Whether a button went up this frame (not the release of a tap the interface took).</summary>
    public bool WentUp(GamepadButton b) => up[(int)b] && !tapTaken[(int)b];

    internal bool WentDownRaw(GamepadButton b) => down[(int)b];
    internal bool IsHeldRaw(GamepadButton b) => held[(int)b];

    /// <summary>An axis as the device reports it, −1 … 1 (no dead zone).</summary>
    public float Axis(GamepadAxis axis) => axes[(int)axis];

    /// <summary>The left stick with its dead zone left out: (0, 0) inside it, then growing from 0 to full tilt.</summary>
    public Vector2 LeftStick => Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);

    /// <summary>The right stick with its dead zone left out.</summary>
    public Vector2 RightStick => Stick(GamepadAxis.RightX, GamepadAxis.RightY);

    /// <summary>
    /// Whether a stick, out of its dead zone, points within 67.5° of <paramref name="direction"/>, now or as the
    /// last frame ended: a direction of a stick held as a button (an action bound to it). Any lean past the dead
    /// zone counts, and a diagonal holds both of its directions.
    /// </summary>
    internal bool Leans(bool right, Vector2 direction, bool previous)
    {
        var source = previous ? previousAxes : axes;
        var (x, y) = right ? (GamepadAxis.RightX, GamepadAxis.RightY) : (GamepadAxis.LeftX, GamepadAxis.LeftY);
        var stick = Stick(source, x, y);
        var length = stick.Length();
        return length > 0 && Vector2.Dot(stick, direction) >= length * DirectionCone;
    }

    /// <summary>The cosine of the widest angle from a direction at which a stick still holds it (67.5°: eight even sectors, diagonals holding two).</summary>
    public const float DirectionCone = 0.38268343f;

    private Vector2 Stick(GamepadAxis x, GamepadAxis y) => Stick(axes, x, y);

    private Vector2 Stick(float[] source, GamepadAxis x, GamepadAxis y)
    {
        var raw = new Vector2(source[(int)x], source[(int)y]);
        var length = raw.Length();
        if (length <= deadZone) return Vector2.Zero;
        var scaled = Math.Min(1f, (length - deadZone) / (1 - deadZone));
        return raw / length * scaled;
    }

    internal void BeginFrame()
    {
        Array.Copy(axes, previousAxes, AxisCount);
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(tapTaken);
    }

    /// <summary>A pad came (or, with the name of another, the pads changed); nothing is pressed yet.</summary>
    /// <summary>Returns whether anything changed (a pad came, or the pads are named otherwise).</summary>
    public bool Connect(string name = "gamepad")
    {
        var renamed = Name != name;
        Name = name;
        if (IsConnected) return renamed;
        IsConnected = true;
        ConnectionChanged?.Invoke(true);
        return true;
    }

    /// <summary>The last pad went away: every button it held comes up and the sticks rest. Returns whether one was there.</summary>
    public bool Disconnect()
    {
        if (!IsConnected) return false;
        for (var b = 0; b < ButtonCount; b++) if (held[b]) Release((GamepadButton)b);
        Array.Clear(axes);
        IsConnected = false;
        Name = "";
        ConnectionChanged?.Invoke(false);
        return true;
    }

    /// <summary>A button went down (a pad pressing it connects, as a script's first pad line does); returns whether it was up.</summary>
    public bool Press(GamepadButton b)
    {
        if (held[(int)b]) return false;
        if (!IsConnected) Connect();
        held[(int)b] = true;
        down[(int)b] = true;
        Used?.Invoke();
        return true;
    }

    /// <summary>A button came up; returns whether it was down.</summary>
    public bool Release(GamepadButton b)
    {
        if (!held[(int)b]) return false;
        held[(int)b] = false;
        if (consumed[(int)b])
        {
            consumed[(int)b] = false;
            return true;
        }
        up[(int)b] = true;
        Used?.Invoke();
        return true;
    }

    /// <summary>Sets an axis, clamped to −1 … 1 (a value that is not a number reads 0); returns whether it moved.</summary>
    public bool SetAxis(GamepadAxis axis, float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        var before = axes[(int)axis];
        if (v == before && IsConnected) return false;
        if (!IsConnected) Connect();
        axes[(int)axis] = v;
        if (MathF.Abs(v) > deadZone || MathF.Abs(before) > deadZone) Used?.Invoke();
        return true;
    }

    /// <summary>Takes a button for the interface: until it is released it reads as not held, and its release is not reported.</summary>
    public void Consume(GamepadButton b)
    {
        if (held[(int)b]) consumed[(int)b] = true;
        else if (down[(int)b]) tapTaken[(int)b] = true;
    }

    /// <summary>Lets go of every button and centres the sticks (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < ButtonCount; b++) if (held[b]) Release((GamepadButton)b);
        Array.Clear(axes);
    }
}
