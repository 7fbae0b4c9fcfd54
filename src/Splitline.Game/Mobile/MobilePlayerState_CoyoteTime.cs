namespace Splitline.Game;

/// <summary>The moment after running off a ledge, as the keyboard state: a held jump button still jumps.</summary>
public class MobilePlayerState_CoyoteTime : PlayerState_CoyoteTime, MobilePlayerState
{
}
