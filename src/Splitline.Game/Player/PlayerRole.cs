namespace Splitline.Game;

/// <summary>
/// What a state does for the character, whichever device's twin of it sits in the machine: states name their next
/// state by role, and each machine finds the state object that plays that role in its own table.
/// </summary>
public enum PlayerRole
{
    Idle,
    Run,
    JumpUp,
    CoyoteTime,
    Fall,
    Land,
    Die,
    AirJump,
}
