namespace Splitline.Game;

/// <summary>
/// Damps repeated requests (world switches, form changes): a request is accepted only when more than half a second
/// of game time has passed since the last accepted one. Game time counts from the start of the game, so the first
/// request of a run within its first half second is dropped too.
/// </summary>
public sealed class RepeatGuard
{
    /// <summary>Seconds within which a repeat is ignored (a repeat exactly this late is ignored as well).</summary>
    public const float Interval = 0.5f;

    // Thirty frames of 1/60 s do not add up to exactly half a second in floating point: a request that many frames
    // after the last is "exactly half a second" later and is ignored. A millisecond is far below one frame.
    private const float Tolerance = 0.001f;

    private float lastChangeTime;

    /// <summary>Game time of the last accepted request; 0 before the first.</summary>
    public float LastChangeTime => lastChangeTime;

    /// <summary>True, and remembered, when a request at this game time is accepted.</summary>
    public bool Accept(float now)
    {
        if (now - lastChangeTime <= Interval + Tolerance) return false;
        lastChangeTime = now;
        return true;
    }
}
