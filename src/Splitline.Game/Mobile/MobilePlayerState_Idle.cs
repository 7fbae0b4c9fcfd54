namespace Splitline.Game;

/// <summary>Standing, as the keyboard state: a held jump button jumps at once.</summary>
public class MobilePlayerState_Idle : PlayerState_Idle, MobilePlayerState
{
}
