namespace Splitline.Engine;

/// <summary>
/// Keyboard state for the current frame: held now, went down this frame, went up this frame.
/// The frame's input step fixes all three; a key pressed and released within one frame counts as both, and a key
/// pressed twice within one frame counts its presses (<see cref="PressCount"/>), so a menu's focus moves twice.
/// A key the interface has taken (<see cref="Consume"/>) reads as not held and not pressed until it is released,
/// and its release is not reported either: a menu's Enter or arrow never also reaches the game.
/// </summary>
public sealed class Keyboard
{
    private static readonly int Count = Enum.GetValues<KeyCode>().Length;
    private readonly bool[] held = new bool[Count];
    private readonly bool[] down = new bool[Count];
    private readonly bool[] up = new bool[Count];
    private readonly byte[] presses = new byte[Count];
    private readonly bool[] consumed = new bool[Count];
    // Taken while it went down and up again within this frame: nothing of it is reported this frame.
    private readonly bool[] tapTaken = new bool[Count];

    /// <summary>Whether a key is held now (not one the interface has taken).</summary>
    public bool IsHeld(KeyCode key) => held[(int)key] && !consumed[(int)key];
    /// <summary>Whether a key went down this frame (not one the interface has taken).</summary>
    public bool WentDown(KeyCode key) => down[(int)key] && !consumed[(int)key] && !tapTaken[(int)key];
    /// <summary>Whether a key went up this frame (not the release of a tap the interface took).</summary>
    public bool WentUp(KeyCode key) => up[(int)key] && !tapTaken[(int)key];

    /// <summary>How many times the key went down this frame (0 once the interface has taken it).</summary>
    public int PressCount(KeyCode key) => WentDown(key) ? presses[(int)key] : 0;

    /// <summary>Whether the key went down this frame, whoever has taken it since.</summary>
    internal bool WentDownRaw(KeyCode key) => down[(int)key];

    /// <summary>Whether the key is held, whoever has taken it.</summary>
    internal bool IsHeldRaw(KeyCode key) => held[(int)key];

    /// <summary>Whether any key went down this frame, whoever has taken it since.</summary>
    internal bool AnyWentDownRaw
    {
        get
        {
            foreach (var d in down) if (d) return true;
            return false;
        }
    }

    /// <summary>Whether any key is held now (not counting the ones the interface has taken).</summary>
    public bool AnyHeld
    {
        get
        {
            for (var i = 0; i < held.Length; i++) if (held[i] && !consumed[i]) return true;
            return false;
        }
    }

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(presses);
        Array.Clear(tapTaken);
    }

    /// <summary>A key went down (repeats while held are ignored); returns whether it was up before.</summary>
    public bool Press(KeyCode key)
    {
        if (key == KeyCode.None || held[(int)key]) return false;
        held[(int)key] = true;
        down[(int)key] = true;
        if (presses[(int)key] < byte.MaxValue) presses[(int)key]++;
        return true;
    }

    /// <summary>A key came up; returns whether it was down before.</summary>
    public bool Release(KeyCode key)
    {
        if (key == KeyCode.None || !held[(int)key]) return false;
        held[(int)key] = false;
        if (consumed[(int)key])
        {
            consumed[(int)key] = false;
            return true;
        }
        up[(int)key] = true;
        return true;
    }

    /// <summary>
    /// Takes a key for the interface: until it is released it reads as not held and not pressed, and its
    /// release is not reported. A key tapped within this frame (down and up again) is taken for this frame.
    /// </summary>
    public void Consume(KeyCode key)
    {
        if (key == KeyCode.None) return;
        if (held[(int)key]) consumed[(int)key] = true;
        else if (down[(int)key]) tapTaken[(int)key] = true;
    }

    /// <summary>The control path an action binding names this key by (<c>&lt;Keyboard&gt;/space</c>, <c>&lt;Keyboard&gt;/leftArrow</c>).</summary>
    public static string ControlPath(KeyCode key) => InputControl.PathOf(key);

    /// <summary>Releases every held key (a window losing focus, a disabled device).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++)
            if (held[i]) Release((KeyCode)i);
    }
}
