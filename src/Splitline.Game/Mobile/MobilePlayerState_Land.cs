namespace Splitline.Game;

/// <summary>Just landed, as the keyboard state: a jump button held through the landing jumps again at once.</summary>
public class MobilePlayerState_Land : PlayerState_Land, MobilePlayerState
{
}
