using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The fingers on the screen this frame, each by the id the device gives it: where it is (pixels from the
/// screen's lower-left corner, as the pointer), whether it is down now, went down this frame or came up this
/// frame. A finger that came up stays listed for the rest of that frame, so the interface still hears its
/// release; the next frame forgets it. Several fingers at once are independent.
/// </summary>
public sealed class TouchScreen
{
    private readonly List<TouchPoint> touches = new();

    /// <summary>The fingers of this frame: down now, or lifted during it, in the order they went down.</summary>
    public IReadOnlyList<TouchPoint> Touches => touches;

    /// <summary>How many fingers are down now.</summary>
    public int HeldCount
    {
        get
        {
            var n = 0;
            foreach (var t in touches) if (t.IsHeld) n++;
            return n;
        }
    }

    /// <summary>Raised when something on the screen changed (a finger went down, moved or came up).</summary>
    internal event Action? Used;

    /// <summary>The finger with this id that is down now, else the one lifted this frame, or null.</summary>
    public TouchPoint? Find(int id)
    {
        TouchPoint? lifted = null;
        foreach (var t in touches)
        {
            if (t.Id != id) continue;
            if (t.IsHeld) return t;
            lifted = t;
        }
        return lifted;
    }

    internal void BeginFrame()
    {
        touches.RemoveAll(t => !t.IsHeld);
        foreach (var t in touches) t.BeginFrame();
    }

    /// <summary>
    /// A finger went down (a finger already down with this id just moves there). An id lifted earlier in this
    /// frame is a new finger: the lifted one stays listed until the frame ends, so its release is still heard.
    /// </summary>
    public bool Press(int id, Vector2 position)
    {
        if (Find(id) is { IsHeld: true }) return Move(id, position);
        var t = new TouchPoint(id);
        touches.Add(t);
        t.Press(position);
        Used?.Invoke();
        return true;
    }

    /// <summary>A finger that is down moved; a move of a finger that is not down is ignored. Returns whether it moved.</summary>
    public bool Move(int id, Vector2 position)
    {
        var t = Find(id);
        if (t == null || !t.IsHeld || t.Position == position) return false;
        t.MoveTo(position);
        Used?.Invoke();
        return true;
    }

    /// <summary>A finger came up (at its last place when none is given); one that is not down is ignored. Returns whether one came up.</summary>
    public bool Release(int id, Vector2? position = null)
    {
        var t = Find(id);
        if (t == null || !t.IsHeld) return false;
        if (position is { } p) t.MoveTo(p);
        t.Release();
        Used?.Invoke();
        return true;
    }

    /// <summary>Lifts every finger (the window lost the focus).</summary>
    public void ReleaseAll()
    {
        foreach (var t in touches.ToArray())
            if (t.IsHeld) Release(t.Id);
    }
}

/// <summary>One finger on the screen.</summary>
public sealed class TouchPoint
{
    private Vector2 frameStart;

    internal TouchPoint(int id) => Id = id;

    /// <summary>The finger's id, as the device or script numbers it.</summary>
    public int Id { get; }
    /// <summary>Pixels from the screen's lower-left corner.</summary>
    public Vector2 Position { get; private set; }
    /// <summary>How far it moved during this frame's input step.</summary>
    public Vector2 Delta => Position - frameStart;
    /// <summary>Whether the finger is on the screen.</summary>
    public bool IsHeld { get; private set; }
    /// <summary>Whether the finger touched the screen this frame.</summary>
    public bool WentDown { get; private set; }
    /// <summary>Whether the finger left the screen this frame.</summary>
    public bool WentUp { get; private set; }

    internal void BeginFrame()
    {
        WentDown = WentUp = false;
        frameStart = Position;
    }

    internal void Press(Vector2 at)
    {
        Position = frameStart = at;
        IsHeld = true;
        WentDown = true;
    }

    internal void MoveTo(Vector2 at) => Position = at;

    internal void Release()
    {
        IsHeld = false;
        WentUp = true;
    }

    /// <inheritdoc/>
    public override string ToString() => $"touch {Id} at ({Position.X}, {Position.Y}){(IsHeld ? " down" : "")}";
}
