namespace Splitline.Game;

/// <summary>Rising, as the keyboard state: letting go of the jump button ends the rise.</summary>
public class MobilePlayerState_JumpUp : PlayerState_JumpUp, MobilePlayerState
{
}
