namespace Splitline.Game;

/// <summary>Dead until the respawn, as the keyboard state.</summary>
public class MobilePlayerState_Die : PlayerState_Die, MobilePlayerState
{
}
