using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The mouse or the first touch: a position in pixels from the screen's lower-left corner and three buttons,
/// each held now, went down this frame, went up this frame.
/// </summary>
public sealed class Pointer
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private Vector2 frameStart;

    /// <summary>Where the pointer is, in pixels from the screen's lower-left corner.</summary>
    public Vector2 Position { get; private set; }
    /// <summary>How far the pointer moved during this frame's input step.</summary>
    public Vector2 Delta => Position - frameStart;
    /// <summary>False until a device or script has reported a position.</summary>
    public bool HasPosition { get; private set; }

    /// <summary>Whether a button is held now.</summary>
    public bool IsHeld(PointerButton b = PointerButton.Left) => held[(int)b];
    /// <summary>Whether a button went down this frame.</summary>
    public bool WentDown(PointerButton b = PointerButton.Left) => down[(int)b];
    /// <summary>Whether a button went up this frame.</summary>
    public bool WentUp(PointerButton b = PointerButton.Left) => up[(int)b];

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        frameStart = Position;
    }

    /// <summary>The pointer is now here; returns whether that is news (a first position, or another place).</summary>
    public bool MoveTo(Vector2 position)
    {
        if (HasPosition && Position == position) return false;
        Position = position;
        HasPosition = true;
        return true;
    }

    /// <summary>A button went down; returns whether it was up before.</summary>
    public bool Press(PointerButton b = PointerButton.Left)
    {
        if (held[(int)b]) return false;
        held[(int)b] = true;
        down[(int)b] = true;
        return true;
    }

    /// <summary>A button came up; returns whether it was down before.</summary>
    public bool Release(PointerButton b = PointerButton.Left)
    {
        if (!held[(int)b]) return false;
        held[(int)b] = false;
        up[(int)b] = true;
        return true;
    }
}
