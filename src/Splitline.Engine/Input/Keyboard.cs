namespace Splitline.Engine;

/// <summary>
/// Keyboard state for the current frame: held now, went down this frame, went up this frame.
/// The frame's input step fixes all three; a key pressed and released within one frame counts as both.
/// </summary>
public sealed class Keyboard
{
    private readonly bool[] held = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] down = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] up = new bool[Enum.GetValues<KeyCode>().Length];

    public bool IsHeld(KeyCode key) => held[(int)key];
    public bool WentDown(KeyCode key) => down[(int)key];
    public bool WentUp(KeyCode key) => up[(int)key];

    public bool AnyHeld
    {
        get
        {
            foreach (var h in held) if (h) return true;
            return false;
        }
    }

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
    }

    /// <summary>A key went down (repeats while held are ignored).</summary>
    public void Press(KeyCode key)
    {
        if (key == KeyCode.None || held[(int)key]) return;
        held[(int)key] = true;
        down[(int)key] = true;
    }

    public void Release(KeyCode key)
    {
        if (key == KeyCode.None || !held[(int)key]) return;
        held[(int)key] = false;
        up[(int)key] = true;
    }

    /// <summary>Releases every held key (a window losing focus, a disabled device).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++)
            if (held[i]) Release((KeyCode)i);
    }
}
