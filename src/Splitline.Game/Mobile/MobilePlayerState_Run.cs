namespace Splitline.Game;

/// <summary>Running, as the keyboard state: a held jump button jumps at once.</summary>
public class MobilePlayerState_Run : PlayerState_Run, MobilePlayerState
{
}
